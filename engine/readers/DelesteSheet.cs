using System.Globalization;
using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>A Deleste chart after its lines are read: directives applied or queued, measure lines grouped by measure.</summary>
internal sealed class DelesteSheet
{
    public const string HiSpeedError = "Vexcore does not support HiSpeed zero and below.";
    public const string HS2Notice = "While parsing Deleste file: Vexcore does not support HS2.";
    public const string TempoError = "Vexcore does not support a tempo of zero and below.";
    public const string NoTempoError = "While parsing Deleste file: the chart sets no tempo (#BPM) for its measures.";
    public const string ScrollError = "Vexcore does not support scroll speeds of zero and below (a stop or a reverse).";

    /// <summary>
    /// Last measure a chart may use (over a day of music at any usual tempo). A slip such as a comma typed as a
    /// digit turns a line into measure 1000100000, whose walk would otherwise run for a very long time.
    /// </summary>
    public const int MaxMeasure = 99_999;

    private static readonly char[] Separators = [' ', ',', ':', '\t'];

    private readonly DelesteGlobalData state = new();
    private readonly Dictionary<int, DelesteBlockData> blocks = new();
    private int highestMeasure = -1;
    private double startTime;
    private Color32 color = Color32.White;
    private double speed = 1;
    private readonly List<string> notices = new();

    /// <summary>
    /// How many records the walk can make: the starter, a note for each note character of the measure lines, and the
    /// two scroll-speed changes of each scroll section. The note table is sized for them before the walk.
    /// </summary>
    public int RecordsAtMost { get; private set; } = 1;

    /// <summary>Reads every line; a number that does not parse or a measure line without a measure number throws.</summary>
    public static DelesteSheet Read(TextReader reader)
    {
        var sheet = new DelesteSheet();
        while (reader.ReadLine() is { } line)
            sheet.ReadLine(line);
        return sheet;
    }

    /// <summary>Creates the starter note, then walks the measures from 0 to the highest one read.</summary>
    public void CreateNotes(ChartBuilder chart, float gameSync)
    {
        if (highestMeasure >= 0 && state.CurrentBPM <= 0)
            throw new FormatException(NoTempoError);
        chart.Notices.AddRange(notices);
        chart.Add(new NoteData(0, 0, gameSync, (float)speed, 0, 0, NoteType.Starter, FlickType.NotFlick, Color32.White, new List<int>()));
        int id = 1;
        double time = startTime;
        for (long m = 0; m <= highestMeasure; m++)
        {
            if (blocks.TryGetValue((int)m, out var block))
                block.ParseBlock(chart, ref id, ref time, state);
            else
                time += state.MeasureSeconds;
        }
    }

    /// <summary>Most tokens of a line any rule looks at (a fifth slot takes the rest of the line).</summary>
    private const int TokensLooked = 5;

    /// <summary>Longest directive name, "CHANGEATTRIBUTE"; a longer one names no directive.</summary>
    private const int LongestName = 15;

    private void ReadLine(string line)
    {
        Span<Range> ranges = stackalloc Range[TokensLooked];
        int n = line.AsSpan().SplitAny(ranges, Separators, StringSplitOptions.RemoveEmptyEntries);
        if (n == 0 || line.AsSpan()[ranges[0]][0] != '#')
            return;
        var tokens = new Tokens(line, ranges[..n]);
        if (!ApplyDirective(tokens))
            AddMeasureLine(line, tokens);
    }

    /// <summary>The tokens of a line as parts of it, as many as <see cref="TokensLooked"/>.</summary>
    private readonly ref struct Tokens(string line, ReadOnlySpan<Range> ranges)
    {
        private readonly ReadOnlySpan<Range> ranges = ranges;

        public int Count => ranges.Length;

        public ReadOnlySpan<char> this[int index] => line.AsSpan()[ranges[index]];
    }

    private bool ApplyDirective(Tokens t)
    {
        int n = t.Count;
        Span<char> name = stackalloc char[LongestName];
        var head = t[0][1..];
        if (head.Length > LongestName)
            return false;
        name = name[..head.ToUpperInvariant(name)];
        switch (name)
        {
            case "BPM" or "TEMPO" when n >= 2:
                state.CurrentBPM = Tempo(t[1]);
                break;
            case "OFFSET" when n >= 2:
                startTime += Integer(t[1]) / 1000.0;
                break;
            case "SONGOFFSET" or "MUSICOFFSET" or "BGMOFFSET" when n >= 2:
                startTime -= Integer(t[1]) / 1000.0;
                break;
            case "ATTRIBUTE" or "CHANGEATTRIBUTE" when n >= 2:
                color = Attribute(t[1]) ?? color;
                break;
            case "MEASURE" or "MEAS" or "MEA" when n >= 3:
                state.MeasurePos.Add(Number(t[1]));
                state.Measure.Add(Length(t[2]));
                break;
            case "CHANGEBPM" or "CHANGETEMPO" when n >= 3:
                state.ChangeBPMPos.Add(Number(t[1]));
                state.ChangeBPM.Add(Tempo(t[2]));
                break;
            case "HISPEED" or "HS" when n >= 2:
                speed = Number(t[1]);
                if (speed <= 0)
                    throw new FormatException(HiSpeedError);
                break;
            case "HS2" when n >= 3:
                notices.Add(HS2Notice);
                break;
            case "DELAY" when n >= 3:
                state.DelayPos.Add(Number(t[1]));
                state.Delay.Add(Number(t[2]));
                break;
            case "SCROLL" when n >= 4:
                state.ScrollPos.Add(Number(t[1]));
                // The play's clock cannot stand still or run backwards for a while: a stop is refused like a zero HiSpeed.
                double scrollSpeed = Number(t[2]) / 1000;
                if (scrollSpeed <= 0)
                    throw new FormatException(ScrollError);
                state.Scroll.Add((scrollSpeed, Number(t[3]) / 1000));
                RecordsAtMost += 2;
                break;
            default:
                return false;
        }
        return true;
    }

    private void AddMeasureLine(string line, Tokens tokens)
    {
        var head = tokens[0];
        if (head.Length < 2 || !char.IsAsciiDigit(head[1]))
            return;
        int channel = Integer(head[1..]);
        if (tokens.Count < 2)
            throw new FormatException($"The measure line \"{line}\" has no measure number.");
        int measure = Integer(tokens[1]);
        if (measure > MaxMeasure)
            throw new FormatException($"The measure number {measure} is beyond the last supported measure {MaxMeasure}.");
        if (!blocks.TryGetValue(measure, out var block))
            blocks[measure] = block = new DelesteBlockData(measure);
        var measureLine = new DelesteMeasureLine(line, channel, color, speed);
        block.Lines.Add(measureLine);
        RecordsAtMost += measureLine.NoteCount();
        highestMeasure = Math.Max(highestMeasure, measure);
    }

    /// <summary>Longest attribute name, "PASSION".</summary>
    private const int LongestAttribute = 7;

    private static Color32? Attribute(ReadOnlySpan<char> value)
    {
        if (value.Length > LongestAttribute)
            return null;
        Span<char> upper = stackalloc char[LongestAttribute];
        return upper[..value.ToUpperInvariant(upper)] switch
        {
            "CUTE" or "CU" or "1" => new Color32(255, 100, 200, 255),
            "COOL" or "CO" or "2" => new Color32(85, 135, 255, 255),
            "PASSION" or "PA" or "3" => new Color32(255, 220, 50, 255),
            "ALL" or "4" => new Color32(230, 255, 255, 255),
            _ => null,
        };
    }

    private static int Integer(ReadOnlySpan<char> s) =>
        int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static double Number(ReadOnlySpan<char> s)
    {
        double value = double.Parse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture);
        return Finite(value, s);
    }

    private static double Tempo(ReadOnlySpan<char> s)
    {
        double bpm = Number(s);
        return bpm > 0 ? bpm : throw new FormatException(TempoError);
    }

    /// <summary>A measure length: a number, or two numbers joined by a slash standing for their quotient.</summary>
    private static double Length(ReadOnlySpan<char> s)
    {
        int slash = s.IndexOf('/');
        return slash < 0 ? Number(s) : Finite(Number(s[..slash]) / Number(s[(slash + 1)..]), s);
    }

    private static double Finite(double value, ReadOnlySpan<char> text) =>
        double.IsFinite(value) ? value : throw new FormatException($"The number \"{text}\" is out of range.");
}
