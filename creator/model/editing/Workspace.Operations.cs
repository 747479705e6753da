using Nimbrel.Creator.Model.Chart;
using Vexcore.Model;

namespace Nimbrel.Creator.Model.Editing;

// The operations bound to the workspace's controls and keys.
public sealed partial class Workspace
{
    /// <summary>Sets the placement mode and which kind and flick toggles are usable in it.</summary>
    public void ChangePlaceMode(int index)
    {
        if (index is < 0 or >= PlaceMode.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "A placement mode is 0 to 3.");
        Setting(() => ChangePlaceModeInternal(index));
    }

    internal void ChangePlaceModeInternal(int index)
    {
        NotePlaceMode = index;
        for (int kind = 0; kind < kindUsable.Length; kind++)
        {
            kindUsable[kind] = index switch
            {
                PlaceMode.HoldOpen => kind == NoteKind.Long,
                PlaceMode.SlideChain => kind == NoteKind.Slide,
                PlaceMode.FlickChain => kind == NoteKind.Normal,
                _ => true,
            };
        }
        for (int flick = 0; flick < flickUsable.Length; flick++)
            flickUsable[flick] = index != PlaceMode.FlickChain || flick != 0;
        if (index == PlaceMode.FlickChain)
            CurNoteType = NoteKind.Normal;
    }

    /// <summary>Checks or unchecks a block for tempo and metre changes.</summary>
    public void SelectBlock(int index)
    {
        if (index < 0 || index >= blocks.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No block has this index.");
        Setting(() =>
        {
            if (!selectedBlocks.Remove(index))
                selectedBlocks.Add(index);
        });
    }

    /// <summary>Appends a block with the current tempo and metre.</summary>
    public Block AddBlock()
    {
        Block? added = null;
        Edit(() =>
        {
            added = new Block(this, blocks.Count, CurBPM, CurBeats);
            if (blocks.Count > 0)
                blocks[^1].NextBlock = added;
            blocks.Add(added);
            MarkChanged();
        });
        return added!;
    }

    /// <summary>Steps the tempo, wrapping within 1 to 999; every checked block takes the current tempo and metre.</summary>
    public void SetBPM(int delta) => Edit(() =>
    {
        int bpm = CurBPM + delta;
        if (bpm <= 0)
            bpm += MaxBPM;
        else if (bpm > MaxBPM)
            bpm -= MaxBPM;
        CurBPM = Math.Clamp(bpm, MinBPM, MaxBPM);
        ApplyTempoToCheckedBlocks();
    });

    /// <summary>The metre choice (3 or 4 beats); every checked block takes the current tempo and metre.</summary>
    public void SetBeats(int beats)
    {
        if (beats is not (3 or 4))
            throw new ArgumentOutOfRangeException(nameof(beats), beats, "A block has 3 or 4 beats.");
        Edit(() =>
        {
            CurBeats = beats;
            ApplyTempoToCheckedBlocks();
        });
    }

    /// <summary>Every checked block takes the current tempo and metre.</summary>
    public void SetSelectedBlockBeats() => Edit(ApplyTempoToCheckedBlocks);

    private void ApplyTempoToCheckedBlocks()
    {
        foreach (int index in selectedBlocks)
            blocks[index].UpdateBPM();
    }

    /// <summary>Steps the start lane for new notes, wrapping between 0 (automatic) and the lane count; checked notes take it.</summary>
    public void SetNoteStartPos(int delta) => Edit(() =>
    {
        int line = CurStartLine + delta;
        if (line < 0)
            line = PreferredLine;
        else if (line > PreferredLine)
            line = 0;
        CurStartLine = line;
        ChangeSelectedNotes(note => note.StartPoint = CurStartLine == 0 ? note.EndPoint : CurStartLine);
    });

    /// <summary>Sets the start lane for new notes directly (the digit keys); checked notes take it.</summary>
    public void SetStartLine(int line)
    {
        if (line < 0 || line > PreferredLine)
            return;
        SetNoteStartPos(line - CurStartLine);
    }

    public void SetDivLine(int delta) => Setting(() =>
    {
        int n = DivLines.Length;
        DivLineIndex = ((DivLineIndex + delta) % n + n) % n;
    });

    public void SetZoom(float delta) => Setting(() =>
    {
        Zoom = MathF.Max(Zoom + delta, 0.1f);
        AdjustAllNotes();
    });

    public void ToggleSpecificInfo() => Setting(() => ViewSpecificInfo = !ViewSpecificInfo);

    public void SetPreferredLine(int delta) => Setting(() =>
    {
        PreferredLine = Math.Max(PreferredLine + delta, 1);
        AdjustAllNotes();
    });

    public void SetLineGap(int delta) => Setting(() =>
    {
        LineGap = Math.Max(LineGap + delta, 5);
        AdjustAllNotes();
    });

    /// <summary>Steps the speed for new notes, wrapping by 9.9 to stay above 0 and below 10; selected notes take it.</summary>
    public void SetNoteSpeed(float delta) => Edit(() =>
    {
        float speed = CurNoteSpeed + delta;
        if (speed <= 0)
            speed += 9.9f;
        else if (speed >= 10)
            speed -= 9.9f;
        CurNoteSpeed = speed;
        ChangeSelectedNotes(note => note.Speed = CurNoteSpeed);
    });

    /// <summary>The kind for new notes; ignored (false) when its toggle is not usable. A kind other than normal allows no flick.</summary>
    public bool SetNoteType(int value)
    {
        if (value < 0 || value >= NoteKind.Count || !kindUsable[value])
            return false;
        Setting(() =>
        {
            CurNoteType = value;
            for (int flick = 0; flick < flickUsable.Length; flick++)
                flickUsable[flick] = value == NoteKind.Normal || flick == 0;
            if (value != NoteKind.Normal)
                CurFlickType = 0;
        });
        return true;
    }

    /// <summary>The flick for new notes; ignored (false) when its toggle is not usable.</summary>
    public bool SetNoteFlick(int value)
    {
        if (value < 0 || value >= NoteKind.FlickCount || !flickUsable[value])
            return false;
        Setting(() => CurFlickType = value);
        return true;
    }

    public void SetNoteSize(int delta) => Edit(() =>
    {
        CurNoteSize = Math.Max(CurNoteSize + delta, 0);
        ChangeSelectedNotes(note => note.Size = CurNoteSize);
    });

    /// <summary>Moves every selected note's start lane by a fraction of a lane.</summary>
    public void PreciseStartPosControl(float delta) => Edit(() => ChangeSelectedNotes(note => note.StartPoint += delta));

    /// <summary>Moves every selected note's end lane by a fraction of a lane.</summary>
    public void PreciseEndPosControl(float delta) => Edit(() => ChangeSelectedNotes(note => note.EndPoint += delta));

    public void SetColorRed(int delta) => Edit(() =>
    {
        CurColorR = unchecked((byte)(CurColorR + delta));
        ColorSelected();
    });

    public void SetColorGreen(int delta) => Edit(() =>
    {
        CurColorG = unchecked((byte)(CurColorG + delta));
        ColorSelected();
    });

    public void SetColorBlue(int delta) => Edit(() =>
    {
        CurColorB = unchecked((byte)(CurColorB + delta));
        ColorSelected();
    });

    /// <summary>Sets the colour for new notes at once (wrapping each channel as the steppers do); selected notes take it.</summary>
    public void SetColor(byte r, byte g, byte b) => Edit(() =>
    {
        CurColorR = r;
        CurColorG = g;
        CurColorB = b;
        ColorSelected();
    });

    /// <summary>Every selected note takes the current colour.</summary>
    public void ColorSelectedNotes() => Edit(ColorSelected);

    private void ColorSelected() =>
        ChangeSelectedNotes(note => note.NoteColor = new Color32(CurColorR, CurColorG, CurColorB, 255));

    private void ChangeSelectedNotes(Action<EditorNote> change)
    {
        foreach (var note in selectedNotes)
        {
            var old = (note.StartPoint, note.EndPoint, note.Speed, note.Size, note.NoteColor);
            change(note);
            note.UpdateInfoToUI();
            note.AdjustPos(PreferredLine, LineGap, BlockHeight);
            if (old != (note.StartPoint, note.EndPoint, note.Speed, note.Size, note.NoteColor))
                MarkChanged();
        }
    }

    // ---- metadata panel ----

    /// <summary>Sets the level when the panel offers it.</summary>
    public void SetLevel(int value)
    {
        if (!ChartMetadata.IsLevel(value))
            return;
        Edit(() => SetMetadata(m => m.Level = value));
    }

    /// <summary>Steps the density within 1 to 99.</summary>
    public void SetDensity(int delta) => Edit(() => SetMetadata(m => m.AdjustDensity(delta)));

    /// <summary>Steps the offset in milliseconds.</summary>
    public void SetOffset(int delta) => Edit(() => SetMetadata(m => m.Offset += delta));

    /// <summary>The panel's text inputs, taken over when it closes.</summary>
    public void SetArtistAndMapper(string? artist, string? mapper) => Edit(() => SetMetadata(m =>
    {
        m.Artist = artist;
        m.Mapper = mapper;
    }));

    /// <summary>All metadata values in one step; a level the panel does not offer is kept as it was.</summary>
    public void ApplyMetadata(string? artist, string? mapper, int level, int density, int offset) => Edit(() => SetMetadata(m =>
    {
        m.Artist = artist;
        m.Mapper = mapper;
        if (ChartMetadata.IsLevel(level))
            m.Level = level;
        m.Density = Math.Clamp(density, ChartMetadata.MinDensity, ChartMetadata.MaxDensity);
        m.Offset = offset;
    }));

    private void SetMetadata(Action<ChartMetadata> change)
    {
        var old = Metadata.Copy();
        change(Metadata);
        if (old.Artist != Metadata.Artist || old.Mapper != Metadata.Mapper || old.Level != Metadata.Level
            || old.Density != Metadata.Density || old.Offset != Metadata.Offset)
            MarkChanged();
    }
}
