/*
 * Checks what saving a workspace does with the chosen name, with files already in the folder and
 * with a failing write. Each test starts from a chart with one note, because an empty one would
 * have nothing to save. The outcome is read from the returned status, message and path, and from
 * what the folder contains afterwards. The file name is the typed name plus an extension carrying
 * the lane count, here ".nb5".
 */
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Model.Files;

namespace Nimbrel.Creator.Tests.Files;

public class SaveTests : ChartFixture
{
    public SaveTests()
    {
        AddBlocks(1);
        Place(0, 1, 0);
    }

    /// <summary>
    /// "../outside" contains both a double dot and a separator and must be reported for the dots,
    /// so that check comes first. The reserved rows show that the case of the letters and a suffix
    /// such as ".x" do not matter.
    /// </summary>
    [Theory]
    [InlineData("", "Type a name")]
    [InlineData("   ", "Type a name")]
    [InlineData("..", "\"..\"")]
    [InlineData("a..b", "\"..\"")]
    [InlineData("../outside", "\"..\"")]
    [InlineData("sub/song", "folder separator")]
    [InlineData("sub\\song", "folder separator")]
    [InlineData("/etc/song", "folder separator")]
    [InlineData("what?", "character \"?\"")]
    [InlineData("a:b", "character \":\"")]
    [InlineData("tab\there", "control characters")]
    [InlineData("CON", "reserved")]
    [InlineData("nul.x", "reserved")]
    public void NamesThatWouldNotMakeAChartFileInsideTheFolderAreRefused(string name, string reason)
    {
        var result = Ws.Save(name);
        Assert.Equal(SaveStatus.InvalidName, result.Status);
        Assert.Contains(reason, result.Message);
        Assert.Empty(Directory.GetFiles(Folder.Path));
        // Looks one folder up, where "../outside" would have ended up if it had been joined to the
        // path.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Folder.Path)!, "outside.nb5"));
    }

    /// <summary>
    /// The extension is appended and does not replace what follows a dot: "a.b" becomes "a.b.nb5".
    /// </summary>
    [Theory]
    [InlineData("a.b", "a.b.nb5")]
    [InlineData("曲 (hard)", "曲 (hard).nb5")]
    [InlineData(".hidden", ".hidden.nb5")]
    public void OrdinaryNamesAreSavedAsTheyStand(string name, string file)
    {
        var result = Ws.Save(name);
        Assert.Equal(SaveStatus.Saved, result.Status);
        Assert.Equal(Path.Combine(Folder.Path, file), result.Path);
        Assert.Equal(name, Ws.FileName);
    }

    [Fact]
    public void ANameTooLongForAFileIsRefused()
    {
        // The limit of 196 counts UTF-8 bytes, not characters: 66 of the three-byte characters
        // make 198 and are refused.
        Assert.Equal(SaveStatus.InvalidName, Ws.Save(new string('x', 197)).Status);
        Assert.Equal(SaveStatus.Saved, Ws.Save(new string('x', 196)).Status);
        Assert.Equal(SaveStatus.InvalidName, Ws.Save(new string('曲', 66)).Status);
    }

    [Fact]
    public void ReplacingAnotherChartAsksFirstAndReplacingTheLoadedOneDoesNot()
    {
        var other = Folder.File("other.nb5");
        File.WriteAllText(other, "someone else's chart");

        var asked = Ws.Save("other");
        Assert.Equal(SaveStatus.ReplaceQuestion, asked.Status);
        Assert.Equal(other, asked.Path);
        Assert.Equal("someone else's chart", File.ReadAllText(other));

        // Once it has replaced the file, the workspace treats it as its own, so the next save with
        // changed content asks nothing.
        Assert.Equal(SaveStatus.Saved, Ws.Save("other", replaceExisting: true).Status);
        Place(0, 2, 0);
        Assert.Equal(SaveStatus.Saved, Ws.Save("other").Status);

        var loaded = Workspace.Load(Folder.Path, other, "other.nb5", out _);
        loaded.Tap(loaded.Blocks[0], 3, 0);
        Assert.Equal(SaveStatus.Saved, loaded.Save("other").Status);
        var fresh = Workspace.NewChart(Folder.Path);
        fresh.AddBlock();
        // The note sits in another lane than the saved ones, since equal content would be saved
        // without a question.
        fresh.Tap(fresh.Blocks[0], 5, 0);
        Assert.Equal(SaveStatus.ReplaceQuestion, fresh.Save("other").Status);
    }

    [Fact]
    public void AnExistingFileWithTheSameContentIsNoQuestion()
    {
        var path = Ws.Save("same").Path;
        var second = Workspace.NewChart(Folder.Path);
        second.AddBlock();
        second.Tap(second.Blocks[0], 1, 0);
        Assert.Equal(SaveStatus.Saved, second.Save("same").Status);
        // Although the file already held this content, it is now the second workspace's own file.
        Assert.Equal(path, second.LoadedPath);
    }

    [Fact]
    public void LinksFromALaterNoteToAnEarlierOneAreRefusedNamingTheNotes()
    {
        Ws.AddBlock();
        var later = Place(1, 3, 96, NoteKind.Long);
        // The hold is begun in block #2 and ended in block #1, so its link runs backwards. The
        // loader accepts links to notes already read, which is why such a chart is refused.
        var earlier = Place(0, 3, 48, NoteKind.Long);
        Assert.Equal(new[] { later }, earlier.PreviousNotes);

        var result = Ws.Save("backwards");

        Assert.Equal(SaveStatus.BackwardLinks, result.Status);
        Assert.Equal(new NoteLink(later, earlier), Assert.Single(result.BackwardLinks));
        Assert.Contains("block #2, lane 3, position 96 → block #1, lane 3, position 48", result.Message);
        Assert.False(File.Exists(result.Path));

        Ws.DeleteNote(earlier);
        Assert.Equal(SaveStatus.Saved, Ws.Save("backwards").Status);
    }

    [Fact]
    public void AFailedWriteIsReportedAndLeavesNoTemporaryFile()
    {
        // A directory with the chart's file name makes the write fail. GetFiles does not list
        // directories, so the empty result below means that no temporary file remains.
        var blocked = Folder.File("blocked.nb5");
        Directory.CreateDirectory(blocked);

        var result = Ws.Save("blocked");

        Assert.Equal(SaveStatus.WriteFailed, result.Status);
        Assert.Contains(blocked, result.Message);
        Assert.Empty(Directory.GetFiles(Folder.Path));
        // After a failure the workspace keeps its unsaved mark and takes over no name.
        Assert.True(Ws.IsDirty);
        Assert.Equal("", Ws.FileName);
    }

    [Fact]
    public void ASaveLeavesOnlyTheChartInTheFolder()
    {
        Ws.Save("only");
        Ws.Save("only");
        Assert.Equal(new[] { Folder.File("only.nb5") }, Directory.GetFiles(Folder.Path));
    }
}
