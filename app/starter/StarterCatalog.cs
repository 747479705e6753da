/*
 * Describes the starter songs as data: for each a song plan with key, sections and sounds, a
 * picture style and one or more charts. Each song has its own builder method, which passes its
 * parts through the Song and Chart helpers. The builders run once, when Songs is initialised, and
 * nothing here makes sound, pictures or files. Texts such as the tempo and the chart descriptions
 * are written by hand beside the data they describe, so the two have to be changed together.
 */
using Nimbrel.App.Starter.Art;
using Nimbrel.App.Starter.Charting;
using Nimbrel.App.Starter.Music;
using Vexcore.Model;
using static Nimbrel.App.Starter.Music.SectionKind;

namespace Nimbrel.App.Starter;

/// <summary>The four songs that ship with the app, with their music, pictures and charts described as data.</summary>
internal static class StarterCatalog
{
    /// <summary>
    /// A constant, so it already has its value while the static initializer of Songs runs the
    /// builders.
    /// </summary>
    public const string Credit = "Nimbrel";

    /// <summary>
    /// Filled by the type's static initializer, so a builder that throws makes the whole type
    /// unusable. Static fields are initialised in the order they are written: one that a builder
    /// reads would have to stand above this property.
    /// </summary>
    public static IReadOnlyList<StarterSong> Songs { get; } =
    [
        MorningLanes(),
        TidalClockwork(),
        PaperSatellites(),
        AuroraStage(),
    ];

    private static StarterSong MorningLanes()
    {
        // Shared by all the sections of this song, but not by the tempo text passed to Song below,
        // which needs its own edit.
        const double bpm = 124;
        // A section gives its kind, measures, beats per measure, tempo and a list of steps. Here
        // 34 measures of 4 beats make 136 beats, about 66 seconds at 124 BPM. The list may be
        // shorter than the section, as in the verse with 4 entries for 8 measures. In all four
        // songs a kick pattern has 16 characters and a bass pattern 8, lengths an edit should
        // keep.
        var plan = new SongPlan(new MusicalKey(62, Minor: false),
        [
            new(Intro, 4, 4, bpm, [0, 3, 0, 4]),
            new(Verse, 8, 4, bpm, [0, 4, 5, 3]),
            new(Chorus, 8, 4, bpm, [3, 4, 2, 5, 3, 4, 0, 0]),
            new(Break, 4, 4, bpm, [5, 3, 0, 4]),
            new(Chorus, 8, 4, bpm, [3, 4, 2, 5, 3, 4, 0, 0]),
            new(Outro, 2, 4, bpm, [0]),
        ], new SoundPalette(
            Lead: new(Waveform.Pulse, 1, 0, 0, 2600, 2.2, 0.12, new Adsr(0.008, 0.15, 0.7, 0.12), 0.18, 5.5, 0.26f, 0f, 0.22f, 0.22f),
            Pad: new(Waveform.Saw, 3, 16, 0.9, 1300, 1, 1, new Adsr(0.3, 0.6, 0.8, 0.7), 0, 0, 0.06f, 0f, 0.5f, 0f),
            Bass: new(Waveform.Saw, 1, 0, 0, 380, 3, 0.1, new Adsr(0.004, 0.2, 0.65, 0.05), 0, 0, 0.32f, 0f, 0f, 0f),
            Arp: new(Waveform.Triangle, 1, 0, 0, 4000, 1, 1, new Adsr(0.003, 0.12, 0, 0.08), 0, 0, 0.1f, 0.35f, 0.15f, 0.35f),
            KickGain: 0.8f, SnareGain: 0.42f, HatGain: 0.22f, KickPitch: 100,
            VerseKick: "x.....x.x.......", ChorusKick: "x...x...x...x...",
            VerseBass: "R-.RR-.F", ChorusBass: "RORORORO",
            OpenHatsInChorus: true, ArpInBreak: false, ReverbLevel: 0.8f, DelayLevel: 0.55f), Seed: 1201);
        // Both charts belong to the one plan and so to the same music. Their styles differ only in
        // Hard; the level and the description are separate values that do not follow from it.
        return Song("Morning Lanes", "morning-lanes", plan, "124 BPM",
            new ArtStyle(ArtMotif.Sunrise, RgbColor.FromHex(0x6FB8F2), RgbColor.FromHex(0xFFC8A0), RgbColor.FromHex(0xFFE08A),
                RgbColor.FromHex(0xFF9E7A), RgbColor.FromHex(0x6A5C9E), 11),
        [
            Chart("normal.nb5", BeatmapType.NBx, 5, 5, "5 lanes, normal: taps, holds, slides, flicks, damage notes",
                new ChartStyle(5, Hard: false, Damage: true, FlickGroups: true, ExtraLarge: false, UpFlicks: false)),
            Chart("hard.nb5", BeatmapType.NBx, 5, 9, "5 lanes, hard: denser taps, doubles, more slides, flick groups, damage notes",
                new ChartStyle(5, Hard: true, Damage: true, FlickGroups: true, ExtraLarge: false, UpFlicks: false)),
        ]);
    }

    private static StarterSong TidalClockwork()
    {
        // The tempo is given per section because it changes. The first 12 measures and the 2-beat
        // fill make 50 beats at 132 BPM, so the first chorus starts after about 22.7 seconds; the
        // remaining 96 beats at 160 BPM take 36. The tempo text and the chart description below
        // both mention this change, so moving it means editing them as well.
        var plan = new SongPlan(new MusicalKey(64, Minor: true),
        [
            new(Intro, 4, 4, 132, [0, 5, 2, 6]),
            new(Verse, 8, 4, 132, [0, 5, 2, 6]),
            new(Fill, 1, 2, 132, [4]),
            new(Chorus, 8, 4, 160, [5, 6, 0, 0, 5, 6, 2, 6]),
            new(Break, 4, 4, 160, [5, 2, 6, 0]),
            new(Chorus, 8, 4, 160, [5, 6, 0, 0, 5, 6, 2, 6]),
            new(Outro, 4, 4, 160, [0]),
        ], new SoundPalette(
            Lead: new(Waveform.Square, 1, 0, 0, 2000, 2.5, 0.1, new Adsr(0.005, 0.12, 0.6, 0.1), 0.1, 6, 0.22f, -0.1f, 0.2f, 0.35f),
            Pad: new(Waveform.Saw, 4, 20, 1, 1000, 1.2, 0.5, new Adsr(0.2, 0.5, 0.75, 0.6), 0, 0, 0.055f, 0f, 0.55f, 0f),
            Bass: new(Waveform.Saw, 1, 0, 0, 320, 4.5, 0.08, new Adsr(0.003, 0.15, 0.5, 0.04), 0, 0, 0.33f, 0f, 0f, 0f),
            Arp: new(Waveform.Pulse, 1, 0, 0, 2200, 2, 0.05, new Adsr(0.002, 0.09, 0, 0.06), 0, 0, 0.075f, -0.35f, 0.2f, 0.4f),
            KickGain: 0.85f, SnareGain: 0.45f, HatGain: 0.24f, KickPitch: 95,
            VerseKick: "x..x..x...x.....", ChorusKick: "x...x...x...x...",
            VerseBass: "R.RR.RR.", ChorusBass: "RORFRORO",
            OpenHatsInChorus: false, ArpInBreak: true, ReverbLevel: 0.7f, DelayLevel: 0.6f), Seed: 7702);
        // The chart's description promises the tempo change and the 2/4 measure, which come from
        // the plan and not from the ChartStyle flags.
        return Song("Tidal Clockwork", "tidal-clockwork", plan, "132 BPM, 160 BPM from the first chorus",
            new ArtStyle(ArtMotif.Ripples, RgbColor.FromHex(0x081A3A), RgbColor.FromHex(0x0D6170), RgbColor.FromHex(0x6CE6EA),
                RgbColor.FromHex(0x2D7FC0), RgbColor.FromHex(0xBFF4FF), 22),
        [
            Chart("tidal-clockwork.txt", BeatmapType.Deleste, 5, 6,
                "Deleste: tempo change, a 2/4 measure, attributes per section, a slow scroll section",
                new ChartStyle(5, Hard: false, Damage: false, FlickGroups: true, ExtraLarge: false, UpFlicks: false)),
        ]);
    }

    private static StarterSong PaperSatellites()
    {
        const double bpm = 96;
        // The verse comes back at half its length, 4 measures instead of 8, with the same list of
        // steps. The 34 measures make 136 beats, which at 96 BPM last 85 seconds.
        var plan = new SongPlan(new MusicalKey(65, Minor: false),
        [
            new(Intro, 4, 4, bpm, [0, 5, 3, 4]),
            new(Verse, 8, 4, bpm, [0, 5, 3, 4]),
            new(Chorus, 8, 4, bpm, [3, 0, 4, 5, 3, 0, 4, 4]),
            new(Verse, 4, 4, bpm, [0, 5, 3, 4]),
            new(Chorus, 8, 4, bpm, [3, 0, 4, 5, 3, 0, 4, 4]),
            new(Outro, 2, 4, bpm, [0]),
        ], new SoundPalette(
            Lead: new(Waveform.Triangle, 1, 0, 0, 3000, 1.5, 0.2, new Adsr(0.03, 0.2, 0.8, 0.2), 0.22, 5, 0.3f, 0.05f, 0.35f, 0.25f),
            Pad: new(Waveform.Bell, 2, 7, 0.6, 3200, 1, 1, new Adsr(0.005, 1.4, 0.25, 0.6), 0, 0, 0.09f, 0f, 0.45f, 0.1f),
            Bass: new(Waveform.Sine, 1, 0, 0, 700, 1.5, 0.1, new Adsr(0.01, 0.3, 0.7, 0.08), 0, 0, 0.42f, 0f, 0f, 0f),
            Arp: new(Waveform.Bell, 1, 0, 0, 3500, 1, 1, new Adsr(0.002, 0.3, 0, 0.2), 0, 0, 0.06f, 0.4f, 0.3f, 0.3f),
            KickGain: 0.65f, SnareGain: 0.3f, HatGain: 0.17f, KickPitch: 85,
            VerseKick: "x.......x.x.....", ChorusKick: "x.....x...x.....",
            VerseBass: "R---.RF-", ChorusBass: "R-.RO-F-",
            OpenHatsInChorus: false, ArpInBreak: false, ReverbLevel: 1f, DelayLevel: 0.5f), Seed: 3303);
        // The only chart of this song, and it uses the Hard style although neither its name nor
        // its description says so.
        return Song("Paper Satellites", "paper-satellites", plan, "96 BPM",
            new ArtStyle(ArtMotif.Orbits, RgbColor.FromHex(0x24184A), RgbColor.FromHex(0xE7A0B8), RgbColor.FromHex(0xF2C6A0),
                RgbColor.FromHex(0x9C7FD8), RgbColor.FromHex(0xFFF1DA), 33),
        [
            Chart("paper-satellites.json", BeatmapType.SSTrain, 5, 7, "SSTrain, 5 lanes: taps, long notes, slides, flick groups",
                new ChartStyle(5, Hard: true, Damage: false, FlickGroups: true, ExtraLarge: false, UpFlicks: false)),
        ]);
    }

    private static StarterSong AuroraStage()
    {
        const double bpm = 140;
        // The outro runs for 4 measures on a single entry. In total 36 measures make 144 beats,
        // about 62 seconds at 140 BPM.
        var plan = new SongPlan(new MusicalKey(60, Minor: true),
        [
            new(Intro, 4, 4, bpm, [0, 5, 6, 4]),
            new(Verse, 8, 4, bpm, [0, 5, 2, 6]),
            new(Chorus, 8, 4, bpm, [5, 6, 2, 0, 5, 6, 4, 4]),
            new(Break, 4, 4, bpm, [3, 5, 6, 6]),
            new(Chorus, 8, 4, bpm, [5, 6, 2, 0, 5, 6, 4, 4]),
            new(Outro, 4, 4, bpm, [0]),
        ], new SoundPalette(
            Lead: new(Waveform.Saw, 3, 10, 0.4, 3000, 1.8, 0.15, new Adsr(0.01, 0.2, 0.75, 0.15), 0.12, 5.5, 0.22f, 0f, 0.3f, 0.25f),
            Pad: new(Waveform.Saw, 5, 24, 1, 1500, 1, 1, new Adsr(0.4, 0.8, 0.85, 0.9), 0, 0, 0.055f, 0f, 0.6f, 0f),
            Bass: new(Waveform.Square, 1, 0, 0, 450, 2.5, 0.1, new Adsr(0.004, 0.2, 0.7, 0.05), 0, 0, 0.28f, 0f, 0f, 0f),
            Arp: new(Waveform.Saw, 1, 0, 0, 1800, 2.5, 0.04, new Adsr(0.002, 0.1, 0, 0.06), 0, 0, 0.07f, 0.3f, 0.2f, 0.35f),
            KickGain: 0.9f, SnareGain: 0.48f, HatGain: 0.22f, KickPitch: 95,
            VerseKick: "x.......x.x.....", ChorusKick: "x...x...x...x...",
            VerseBass: "R-RR-RR-", ChorusBass: "RRORRFRO",
            OpenHatsInChorus: true, ArpInBreak: true, ReverbLevel: 0.9f, DelayLevel: 0.45f), Seed: 4404);
        // The only six-lane chart in the catalog, and the only one with extra-large notes and up
        // flicks. The lane count stands twice, once for the chart and once as the first value of
        // its style, and both have to be 6.
        return Song("Aurora Stage", "aurora-stage", plan, "140 BPM",
            new ArtStyle(ArtMotif.Aurora, RgbColor.FromHex(0x040919), RgbColor.FromHex(0x1D1345), RgbColor.FromHex(0x3DFFB0),
                RgbColor.FromHex(0xD45CFF), RgbColor.FromHex(0xA9C8FF), 44),
        [
            Chart("theater.nb6", BeatmapType.NBx, 6, 7, "Theater, 6 lanes: extra-large notes, large notes, holds, slides, flicks",
                new ChartStyle(6, Hard: false, Damage: false, FlickGroups: false, ExtraLarge: true, UpFlicks: true)),
        ]);
    }

    /// <summary>
    /// The title fills two of the record's values, and the key's name is read from the plan, so it
    /// cannot drift from the music. The tempo is free text, because a plan may hold more than one.
    /// </summary>
    private static StarterSong Song(string title, string chartFolder, SongPlan plan, string tempo, ArtStyle art, IReadOnlyList<StarterChart> charts) =>
        new(title, chartFolder, title, Credit, tempo, plan.Key.Name, charts) { Plan = plan, Art = art };

    /// <summary>
    /// Does not compare the lane count with the one inside the style, so the caller has to give the
    /// same number in both places.
    /// </summary>
    private static StarterChart Chart(string fileName, BeatmapType format, int lanes, int level, string description, ChartStyle style) =>
        new(fileName, format, lanes, level, description) { Style = style };
}
