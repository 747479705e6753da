/*
 * Replays JSON editor actions on a workspace. Read checks the outer shape of the file and returns
 * detached elements; Apply wraps each in an EditAction with its number and dispatches on the "op"
 * name, in file order. Values are checked only when their action runs, so a bad value in action 5
 * surfaces after actions 1 to 4 have changed the workspace. The workspace carries all state
 * between actions. Script errors leave as EditScriptException, failed saves as
 * EditFailedException, and either one ends the run.
 */
using System.Text.Json;
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Model.Files;

namespace Vexcore.Cli;

/// <summary>Applies the actions of an ops file to a workspace, each through the operation the editor's screen calls.</summary>
internal sealed class EditScript(Workspace ws, TextWriter stdout, TextWriter stderr)
{
    /// <summary>The actions of an ops file; throws <see cref="EditScriptException"/> when it is no JSON array of objects.</summary>
    public static JsonElement[] Read(byte[] utf8)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new EditScriptException("the ops file must hold a JSON array of actions");
            // Clone detaches each element from the document, whose memory is released when the
            // using scope ends; without it the returned elements would fail on first use.
            var ops = document.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
            for (int i = 0; i < ops.Length; i++)
            {
                // The kind is tested first because TryGetProperty throws on anything but an
                // object. Messages count from 1, so index 0 is reported as action 1.
                // EditAction.Name relies on this check for its string.
                if (ops[i].ValueKind != JsonValueKind.Object || !ops[i].TryGetProperty("op", out var op) || op.ValueKind != JsonValueKind.String)
                    throw new EditScriptException($"action {i + 1} of the ops file is not an object with an \"op\" name");
            }
            return ops;
        }
        catch (JsonException e)
        {
            throw new EditScriptException("the ops file is not JSON: " + e.Message);
        }
    }

    /// <summary>
    /// Stops at the first action that throws. The number passed along is the one Read uses, so both
    /// report the same action alike.
    /// </summary>
    public void Apply(JsonElement[] ops)
    {
        for (int i = 0; i < ops.Length; i++)
            Apply(new EditAction(ops[i], i + 1));
    }

    private void Apply(EditAction a)
    {
        switch (a.Name)
        {
            case "set": Set(a); break;
            case "addBlock": ws.AddBlock(); break;
            case "tap": ws.MouseLeftDown(PointerTarget.At(BlockOf(a), a.Int("lane"), a.Int("y"))); break;
            case "delete":
                // An empty cell is no error: without a note there, the action does nothing.
                if (BlockOf(a).NoteAt(a.Int("lane"), a.Int("y")) is { } note)
                    ws.DeleteNote(note);
                break;
            case "rightTap": ws.MouseRightDown(PointerTarget.At(BlockOf(a), a.Int("lane"), a.Int("y"))); break;
            case "checkBlock": ws.SelectBlock(BlockOf(a).Index); break;
            case "applyTempo": ws.SetSelectedBlockBeats(); break;
            case "meta": Meta(a); break;
            case "undo": ws.Undo(); break;
            case "redo": ws.Redo(); break;
            case "save": Save(a); break;
            default: throw a.Wrong($"the action \"{a.Name}\" is unknown");
        }
    }

    /// <summary>
    /// Applies the properties one by one in the order they are written, each against the state the
    /// previous ones left. Order therefore matters: "placeMode" before "kind" has the kind judged
    /// in the new mode. An unknown name throws, with the earlier properties already applied.
    /// </summary>
    private void Set(EditAction a)
    {
        foreach (var property in a.Element.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "op": break;
                // The workspace is given a step, not a target, so the current value is subtracted:
                // going from 120 to 150 passes 30, and back passes -30. Size, speed, division and
                // lanes work the same way.
                case "bpm": ws.SetBPM(a.Int(property.Name, Workspace.MinBPM, Workspace.MaxBPM) - ws.CurBPM); break;
                case "beats":
                    int beats = a.Int(property.Name, 3, 4);
                    ws.SetBeats(beats);
                    break;
                case "kind":
                    // A number outside the range throws and ends the run, while one in range that
                    // the workspace turns down is just reported on standard error, and the script
                    // goes on.
                    if (!ws.SetNoteType(a.Int(property.Name, 0, NoteKind.Count - 1)))
                        Ignored(a, $"kind {value} is not offered in placement mode {ws.NotePlaceMode}");
                    break;
                case "flick":
                    if (!ws.SetNoteFlick(a.Int(property.Name, 0, NoteKind.FlickCount - 1)))
                        Ignored(a, $"flick {value} is not offered with kind {ws.CurNoteType} in placement mode {ws.NotePlaceMode}");
                    break;
                // The upper bound is the lane count at this moment, itself included, so a "lanes"
                // written earlier in the same action already counts.
                case "startLane": ws.SetStartLine(a.Int(property.Name, 0, ws.PreferredLine)); break;
                case "size": ws.SetNoteSize(a.Int(property.Name, 0, int.MaxValue) - ws.CurNoteSize); break;
                case "speed":
                    float speed = a.Float(property.Name);
                    if (speed is <= 0 or >= 10)
                        throw a.Wrong("\"speed\" must lie above 0 and below 10");
                    ws.SetNoteSpeed(speed - ws.CurNoteSpeed);
                    break;
                case "color":
                    var rgb = a.Bytes(property.Name, 3);
                    ws.SetColor(rgb[0], rgb[1], rgb[2]);
                    break;
                case "division":
                    int division = a.Int(property.Name);
                    // The step is counted in table positions, not in divisions: from index 1 to a
                    // division found at index 3 it is 2. A division not in the table gives -1 and
                    // is refused.
                    int index = Workspace.DivLineTable.ToList().IndexOf(division);
                    if (index < 0)
                        throw a.Wrong($"\"division\" must be one of {string.Join(", ", Workspace.DivLineTable)}");
                    ws.SetDivLine(index - ws.DivLineIndex);
                    break;
                case "lanes": ws.SetPreferredLine(a.Int(property.Name, 1, 999) - ws.PreferredLine); break;
                case "placeMode": ws.ChangePlaceMode(a.Int(property.Name, 0, PlaceMode.Count - 1)); break;
                default: throw a.Wrong($"\"{property.Name}\" is no setting");
            }
        }
    }

    /// <summary>
    /// Keys left out keep their present value. Every value is read and checked before the single
    /// ApplyMetadata call, so a refused one leaves all the metadata unchanged.
    /// </summary>
    private void Meta(EditAction a)
    {
        var m = ws.Metadata;
        int level = a.Has("level") ? a.Int("level", 1, ChartMetadata.LevelCount) : m.Level;
        ws.ApplyMetadata(a.Has("artist") ? a.Text("artist") : m.Artist, a.Has("mapper") ? a.Text("mapper") : m.Mapper, level,
            a.Has("density") ? a.Int("density", ChartMetadata.MinDensity, ChartMetadata.MaxDensity) : m.Density,
            a.Has("offset") ? a.Int("offset") : m.Offset);
    }

    /// <summary>
    /// Maps the save result to an outcome: a refused name or an unconfirmed replacement is the
    /// script's error (exit code 2), any other unsaved status a failure of the save (exit code 1).
    /// "replace" counts as false when absent.
    /// </summary>
    private void Save(EditAction a)
    {
        var name = a.Text("name") ?? throw a.Wrong("\"name\" must be a text");
        bool replace = a.Has("replace") && a.Bool("replace");
        var result = ws.Save(name, replace);
        switch (result.Status)
        {
            case SaveStatus.Saved:
                using (var buffer = new MemoryStream())
                {
                    // This inner scope must close before the buffer is read, since disposing the
                    // writer flushes its last bytes into the stream.
                    using (var w = new Utf8JsonWriter(buffer))
                    {
                        w.WriteStartObject();
                        w.WriteString("path", result.Path);
                        w.WriteNumber("notes", ws.NoteCount);
                        w.WriteNumber("blocks", ws.BlockCount);
                        w.WriteEndObject();
                    }
                    stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
                }
                break;
            case SaveStatus.InvalidName:
                throw a.Wrong(result.Message);
            case SaveStatus.ReplaceQuestion:
                throw a.Wrong(result.Message + " Add \"replace\":true to replace it.");
            default:
                throw new EditFailedException($"action {a.Number} (save): {result.Message}");
        }
    }

    /// <summary>
    /// Indexes start at 0 and are checked against the chart as it stands now, so blocks added by
    /// earlier actions count: with 2 blocks, 0 and 1 are valid and 2 is refused.
    /// </summary>
    private Block BlockOf(EditAction a)
    {
        int index = a.Int("block");
        if (index < 0 || index >= ws.BlockCount)
            throw a.Wrong($"there is no block {index} (the chart has {ws.BlockCount})");
        return ws.Blocks[index];
    }

    private void Ignored(EditAction a, string what) => stderr.WriteLine($"vexcore edit: action {a.Number} (set): {what}; ignored");

    /// <summary>One action of the ops file with typed access to its values.</summary>
    private readonly record struct EditAction(JsonElement Element, int Number)
    {
        public string Name => Element.GetProperty("op").GetString()!;

        public bool Has(string key) => Element.TryGetProperty(key, out _);

        /// <summary>
        /// Missing keys, texts, fractions such as 4.5 and numbers beyond 32 bits all get the same
        /// "integer" message. Both bounds are inclusive, and without them any int passes.
        /// </summary>
        public int Int(string key, int min = int.MinValue, int max = int.MaxValue)
        {
            if (!Element.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
                throw Wrong($"\"{key}\" must be an integer");
            if (number < min || number > max)
                throw Wrong($"\"{key}\" must lie within {min} to {max}, not {number}");
            return number;
        }

        public float Float(string key)
        {
            if (!Element.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Number)
                throw Wrong($"\"{key}\" must be a number");
            return value.GetSingle();
        }

        /// <summary>
        /// GetProperty throws on a missing key, so Save asks Has first.
        /// </summary>
        public bool Bool(string key) => Element.GetProperty(key).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong($"\"{key}\" must be true or false"),
        };

        /// <summary>
        /// A JSON null comes back as null instead of being refused; Save then rejects it as a name,
        /// while Meta hands it on as artist or mapper.
        /// </summary>
        public string? Text(string key) => Element.GetProperty(key).ValueKind switch
        {
            JsonValueKind.String => Element.GetProperty(key).GetString(),
            JsonValueKind.Null => null,
            _ => throw Wrong($"\"{key}\" must be a text"),
        };

        /// <summary>
        /// The checks run from outside in, because GetArrayLength throws on a non-array and
        /// TryGetByte on a non-number. With count 3, [0,128,255] passes, while [0,128] and
        /// [0,128,256] are refused.
        /// </summary>
        public byte[] Bytes(string key, int count)
        {
            var value = Element.GetProperty(key);
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count
                || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetByte(out _)))
                throw Wrong($"\"{key}\" must be an array of {count} integers from 0 to 255");
            return value.EnumerateArray().Select(v => v.GetByte()).ToArray();
        }

        /// <summary>
        /// Builds the exception without throwing it, so callers write "throw a.Wrong(...)" and can
        /// use it inside expressions.
        /// </summary>
        public EditScriptException Wrong(string what) => new($"action {Number} ({Name}): {what}");
    }
}
