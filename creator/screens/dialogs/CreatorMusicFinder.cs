using Nimbrel.Platform.Hosting;
using Nimbrel.App.Messages;
using Nimbrel.App.Widgets;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Creator.Screens.Dialogs;

/// <summary>
/// Lets the user pick one of the music files (.mp3, .wav, .ogg) of the editor's folder, or none. One button per file;
/// the view's own cancel control calls <see cref="Break"/>.
/// </summary>
public sealed class CreatorMusicFinder
{
    private readonly IButtonListView body;
    private readonly List<IButtonSlot> buttons = new();
    private bool hasResult;
    private MusicChoice? result;

    public CreatorMusicFinder(IButtonListView body)
    {
        this.body = body;
    }

    public bool IsShown => body.Visible;

    /// <summary>The music files of <paramref name="folder"/> in directory order, with their formats.</summary>
    public static List<MusicChoice> ListMusic(string folder)
    {
        var found = new List<MusicChoice>();
        if (!Directory.Exists(folder))
            return found;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            AudioFormat? format = Path.GetExtension(file).ToUpperInvariant() switch
            {
                ".MP3" => AudioFormat.Mpeg,
                ".WAV" => AudioFormat.Wav,
                ".OGG" => AudioFormat.OggVorbis,
                _ => null,
            };
            if (format is { } f)
                found.Add(new MusicChoice(file, Path.GetFileName(file), f));
        }
        return found;
    }

    /// <summary>Shows the finder over the files of <paramref name="folder"/>; answers the chosen file, or null when cancelled.</summary>
    public async Task<MusicChoice?> Show(string folder)
    {
        hasResult = false;
        result = null;
        foreach (var old in buttons)
            body.DestroyButton(old);
        buttons.Clear();
        List<MusicChoice> files;
        try
        {
            files = ListMusic(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The music files of \"{folder}\" could not be listed ({e.Message}).");
            files = [];
        }
        foreach (var file in files)
        {
            var button = body.CreateButton();
            button.Text = file.Name;
            button.Clicked = () => Choose(file);
            buttons.Add(button);
        }
        body.Play(MessageBox.AppearState);
        body.Visible = true;
        await MainThread.Scheduler.Until(() => hasResult);
        await PopupPanel.CloseAsync(body);
        return result;
    }

    /// <summary>Cancels: the finder closes with no music chosen.</summary>
    public void Break()
    {
        result = null;
        hasResult = true;
    }

    private void Choose(MusicChoice file)
    {
        if (hasResult)
            return;
        result = file;
        hasResult = true;
    }
}
