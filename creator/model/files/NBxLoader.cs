/*
 * Turns the bytes of a saved chart into workspace content. Load reads and parses them, Apply
 * checks the header lists, sets the workspace's details and walks the notes once, and Load then
 * sorts each block's notes. The workspace is expected to start without blocks, since Apply counts
 * blocks from 0 and uses that count as an index into BlockList. The helpers report a bad file by
 * throwing ChartLoadException, which Load turns into a failed LoadResult.
 */
using System.Globalization;
using System.Text.Json;
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;
using Vexcore.Model;

namespace Nimbrel.Creator.Model.Files;

/// <summary>
/// Rebuilds blocks, notes and their links from a chart file. Blocks are created as the notes need them, taking the
/// tempo and metre of the sections that start in them; links are rebuilt from <c>PrevIDs</c>, which name notes by
/// their place among the notes loaded before. The first error stops the loader; what was loaded stays.
/// </summary>
public static class NBxLoader
{
    /// <summary>A chart holds at most this many blocks (at 120 BPM in 4/4 more than five hours).</summary>
    public const int MaxBlocks = 10_000;

    public static LoadResult Load(Workspace ws, string path, string listedName)
    {
        // Declared outside the try so that a failure can still report how many notes were placed
        // before it.
        var loaded = new List<EditorNote>();
        try
        {
            byte[] bytes;
            try
            {
                // Only these kinds of file error become a failed result; an exception of another
                // kind passes through Load to its caller.
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new ChartLoadException($"The file \"{path}\" cannot be read: {e.Message}");
            }
            NBxData data;
            try
            {
                data = NBxJson.Deserialize(bytes);
            }
            catch (JsonException e)
            {
                throw new ChartLoadException("The file is no chart: " + e.Message);
            }
            Apply(ws, data, listedName, loaded);
            foreach (var block in ws.BlockList)
                block.SortNotes();
            return LoadResult.Ok(loaded.Count);
        }
        catch (ChartLoadException e)
        {
            return LoadResult.Failed(e.Message, loaded.Count);
        }
    }

    private static void Apply(Workspace ws, NBxData data, string listedName, List<EditorNote> loaded)
    {
        var metadata = data.metadata ?? throw new ChartLoadException("The file has no \"metadata\".");
        var notes = data.notes ?? throw new ChartLoadException("The file has no \"notes\" array.");
        var bpm = Required(metadata.bpm, "bpm");
        var bpmQueue = Required(metadata.bpmQueue, "bpmQueue");
        SameLength(bpm, bpmQueue, "bpm", "bpmQueue");
        foreach (int value in bpm)
        {
            if (value < Workspace.MinBPM || value > Workspace.MaxBPM)
                throw new ChartLoadException($"A tempo of {value} BPM is outside 1 to 999.");
        }
        var beats = metadata.beats;
        // Without a beats list this stays empty and each block gets 4 beats below; with one,
        // beatsQueue is required as well.
        int[] beatsQueue = [];
        if (beats is not null)
        {
            beatsQueue = Required(metadata.beatsQueue, "beatsQueue");
            SameLength(beats, beatsQueue, "beats", "beatsQueue");
            foreach (int value in beats)
            {
                if (value is not (3 or 4))
                    throw new ChartLoadException($"A block of {value} beats is neither 3 nor 4 beats long.");
            }
        }

        // The lists above are checked without touching the workspace; from here on the steps
        // change it.
        ApplyName(ws, listedName);

        ws.Metadata.Artist = metadata.artist;
        ws.Metadata.Mapper = metadata.mapper;
        if (!ChartMetadata.IsLevel(metadata.level))
            throw new ChartLoadException($"Level {metadata.level} is not one of the levels 1 to {ChartMetadata.LevelCount}.");
        ws.Metadata.Level = metadata.level;
        ws.Metadata.AdjustDensity(metadata.density);
        // Added to the offset the workspace already has, not put in its place.
        ws.Metadata.Offset += metadata.offset;

        // Indexes of the block, tempo section and metre section in use; -1 means none yet, so
        // block 0 can take the sections that start at 0.
        int block = -1, tempo = -1, metre = -1;
        for (int k = 0; k < notes.Length; k++)
        {
            var record = notes[k] ?? throw new ChartLoadException($"Note {k + 1} of the file is null.");
            Check(record, k + 1);
            // With 192 grid units to a block, YPos 400 lies in block 2 at position 16.
            int blockOfNote = record.YPos / Block.GridUnits;
            // Empty blocks between two notes are created too. The index only moves forward, so
            // notes must come in block order, as NBxWriter.Build writes them.
            while (block < blockOfNote)
            {
                block++;
                // A section holds until the next one starts: tempos 120 and 180 with starts 0 and
                // 4 give blocks 0 to 3 120 BPM and later ones 180. At most one section is taken
                // per block.
                if (tempo + 1 < bpm.Length && block >= bpmQueue[tempo + 1])
                    ws.CurBPM = bpm[++tempo];
                if (beats is null)
                    ws.CurBeats = 4;
                else if (metre + 1 < beats.Length && block >= beatsQueue[metre + 1])
                    ws.CurBeats = beats[++metre];
                // Comes after the tempo and metre steps because the new block is built from CurBPM
                // and CurBeats.
                AppendBlock(ws);
            }
            var color = record.Color!;
            var note = ws.BlockList[block].LoadNote(record.YPos % Block.GridUnits, record.Size, record.Mode, record.Flick,
                (float)record.StartLine, (float)record.EndLine, (float)record.Speed, new Color32(color[0], color[1], color[2], 255));
            loaded.Add(note);
            foreach (int p in record.PrevIDs!)
            {
                if (p < 1)
                    continue;
                // The list already includes this note, so its own number is refused as well: for
                // the third note the count is 3, and only 1 and 2 pass.
                if (p >= loaded.Count)
                    throw new ChartLoadException($"Note {k + 1} follows note {p}, which is not loaded before it.");
                LinkLoaded(loaded[p - 1], note);
            }
        }
    }

    private static void ApplyName(Workspace ws, string listedName)
    {
        // "my.song.nb5" splits at the last dot into the name "my.song" and the piece "nb5", whose
        // text after the first two characters is the lane count 5. Those two characters are not
        // checked, and NumberStyles.None refuses signs and spaces.
        int dot = listedName.LastIndexOf('.');
        string piece = dot < 0 ? listedName : listedName[(dot + 1)..];
        if (piece.Length < 3 || !int.TryParse(piece.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int lanes))
            throw new ChartLoadException($"The file name \"{listedName}\" does not end in a lane count such as \".nb5\".");
        ws.FileName = dot < 0 ? "" : listedName[..dot];
        // The call is given the difference from the current count: going from 4 lanes to 5 passes
        // 1. A count of 0 is raised to 1.
        ws.SetPreferredLine(Math.Max(lanes, 1) - ws.PreferredLine);
    }

    /// <summary>
    /// Runs before the note touches the workspace, which is why Apply can use Color and PrevIDs
    /// without null tests.
    /// </summary>
    private static void Check(NBxNote record, int number)
    {
        // Integer division rounds toward zero, so without this test -1 would count as block 0 with
        // position -1.
        if (record.YPos < 0)
            throw new ChartLoadException($"Note {number} has the negative position {record.YPos}.");
        // Keeps one huge YPos from making Apply append millions of blocks. Block indexes end at
        // 9,999, while the message counts from 1.
        if (record.YPos / Block.GridUnits >= MaxBlocks)
            throw new ChartLoadException($"Note {number} lies in block {record.YPos / Block.GridUnits + 1}; a chart holds at most {MaxBlocks} blocks.");
        if (record.Flick is < 0 or > 5)
            throw new ChartLoadException($"Note {number} has the flick {record.Flick}, which is not 0 to 5.");
        // Mode is checked only for a note without a flick; with flick 1 to 5 any value passes.
        if (record.Flick == 0 && record.Mode is < 0 or > 4)
            throw new ChartLoadException($"Note {number} has the kind {record.Mode}, which is not 0 to 4.");
        if (record.Color is null || record.Color.Length < 3)
            throw new ChartLoadException($"Note {number} has no colour of three channels.");
        if (record.PrevIDs is null)
            throw new ChartLoadException($"Note {number} has no \"PrevIDs\" array.");
        // Tested after the cast because a finite double can overflow a float: 1e39 becomes
        // infinity.
        if (!float.IsFinite((float)record.Speed) || !float.IsFinite((float)record.StartLine) || !float.IsFinite((float)record.EndLine))
            throw new ChartLoadException($"Note {number} has a speed or lane out of range.");
    }

    private static void AppendBlock(Workspace ws)
    {
        var added = new Block(ws, ws.BlockList.Count, ws.CurBPM, ws.CurBeats);
        // Must come before the Add, while the last entry is still the previous block; afterwards
        // the new block would be linked to itself.
        if (ws.BlockList.Count > 0)
            ws.BlockList[^1].NextBlock = added;
        ws.BlockList.Add(added);
    }

    /// <summary>Two holds, two slides or two flicks in a row are linked; other pairs are not.</summary>
    private static void LinkLoaded(EditorNote p, EditorNote n)
    {
        // The kinds are tested first, so two holds that also carry flicks get LinkWidth. A pair
        // that fits neither test is passed over without an error.
        if (p.Type == NoteKind.Long && n.Type == NoteKind.Long || p.Type == NoteKind.Slide && n.Type == NoteKind.Slide)
            Block.Link(p, n, NoteTail.LinkWidth);
        else if (p.Flick != 0 && n.Flick != 0)
            Block.Link(p, n, NoteTail.FlickWidth);
    }

    private static int[] Required(int[]? values, string key) =>
        values ?? throw new ChartLoadException($"The file's metadata has no \"{key}\" array.");

    /// <summary>
    /// Apply reads both lists with one index, so a shorter list of starts would be read past its
    /// end.
    /// </summary>
    private static void SameLength(int[] values, int[] starts, string key, string startsKey)
    {
        if (values.Length != starts.Length)
            throw new ChartLoadException($"The metadata's \"{key}\" and \"{startsKey}\" differ in length.");
    }
}
