/*
 * Lays the plan's sections out as a flat list of bars, then walks the bars once and appends pad,
 * bass, arpeggio, drum and lead notes to separate lists, positioned in beats. Two values pass from
 * bar to bar: the chord voicing, which pad and arpeggio share, and the lead's current scale
 * degree. Bars therefore have to be handled in song order. Chance enters through the lead's
 * generator, reseeded for each bar, so the same plan gives the same arrangement.
 */
namespace Nimbrel.App.Starter.Music;

/// <summary>
/// Composes a song from its plan: chords voiced close to each other, a bass line, drums, arpeggios,
/// and a lead melody that lands on chord tones on strong beats and moves by step in between. The
/// melody of a section depends only on the section kind and the bar's place in it, so a chorus
/// sings the same hook every time it comes back.
/// </summary>
public static class Arranger
{
    /// <summary>
    /// One character of a melody or drum pattern, in beats: 16 characters fill a four-beat bar.
    /// </summary>
    private const double Step = 0.25;
    /// <summary>
    /// Inclusive bounds of the lead in scale degrees. They span ten degrees, more than the seven of
    /// an octave, so a chord tone has a place in the range; a span under seven could leave
    /// NearestRoot with nothing to pick.
    /// </summary>
    private const int LowestDegree = 5;
    private const int HighestDegree = 14;

    /// <summary>
    /// An x starts a note, each following dash lengthens it by a step, and a dot is silence. The
    /// last string of a set is its phrase ending, so its position matters.
    /// </summary>
    private static readonly string[] VerseMelody = ["x--.x.x.x---x.x.", "x.x.x--.x-x-x---", "x--.x.x.x-x.x.x.", "x-x-x-------...."];
    private static readonly string[] ChorusMelody = ["x---x-x-x---x-x-", "x-x-x---x.x.x---", "x---x-x-x---x-x-", "x-x-x-x-x-------"];
    private static readonly string[] BreakMelody = ["x-------x---x---", "x---------------"];

    /// <summary>
    /// The plan needs at least one bar, because bars[0] seeds the voicing, and the tempo map is
    /// indexed by the same song-wide bar number.
    /// </summary>
    public static Arrangement Arrange(SongPlan plan)
    {
        var tempo = plan.BuildTempoMap();
        var bars = new List<BarInfo>();
        for (int s = 0; s < plan.Sections.Count; s++)
        {
            var section = plan.Sections[s];
            // Chords repeat when a section is longer than its chord list: with four chords, bar 5
            // (counting from 0) takes chord 1.
            for (int b = 0; b < section.Bars; b++)
                bars.Add(new BarInfo(section.Kind, s, b, section.Bars, section.Chords[b % section.Chords.Length]));
        }

        var lead = new List<NoteEvent>();
        var pad = new List<NoteEvent>();
        var bass = new List<NoteEvent>();
        var arp = new List<NoteEvent>();
        var drums = new List<DrumHit>();
        // With no previous chord the tones settle near the centre; the loop then voices bar 0
        // again with this as its neighbour.
        int[] voicing = Voice(plan.Key, bars[0].Chord, null);
        int leadDegree = 9;
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            double start = tempo.BarStartBeat(i);
            int beats = tempo[i].Beats;
            bool lastBarOfSong = i == bars.Count - 1;
            bool nextIsNewSection = i + 1 < bars.Count && bars[i + 1].SectionIndex != bar.SectionIndex;
            voicing = Voice(plan.Key, bar.Chord, voicing);

            AddPad(pad, bar, start, beats, voicing, lastBarOfSong);
            AddBass(bass, plan, bar, start, beats);
            if (bar.Kind == SectionKind.Chorus || (bar.Kind == SectionKind.Break && plan.Palette.ArpInBreak))
                AddArp(arp, bar, start, beats, voicing);
            AddDrums(drums, plan.Palette, bar, start, beats, nextIsNewSection, i > 0 ? bars[i - 1].Kind : SectionKind.Intro);
            // Each section starts its melody from the same degree, otherwise a returning chorus
            // would inherit where the section before it ended.
            if (bar.BarInSection == 0)
                leadDegree = 9;
            leadDegree = AddLead(lead, plan, bar, start, beats, leadDegree);
        }

        // Drum hits were added instrument by instrument, so they are sorted by beat here, then by
        // kind.
        return new Arrangement
        {
            Plan = plan,
            Tempo = tempo,
            Bars = bars,
            Lead = lead,
            Pad = pad,
            Bass = bass,
            Arp = arp,
            Drums = drums.OrderBy(d => d.Beat).ThenBy(d => d.Kind).ToList(),
        };
    }

    /// <summary>Triad plus doubled root of a chord, each tone moved to the octave nearest the previous chord.</summary>
    private static int[] Voice(MusicalKey key, int chord, int[]? previous)
    {
        int centre = key.RootMidi + 5;
        var tones = new[] { chord, chord + 2, chord + 4 }.Select(key.Midi).ToArray();
        var voiced = new int[4];
        for (int t = 0; t < 3; t++)
        {
            int target = previous?[t] ?? centre;
            int best = tones[t];
            // The strict test keeps the earlier candidate on a tie. With target 65, tone 72 is 7
            // away and 60 is 5 away, so 60 wins.
            for (int shift = -36; shift <= 36; shift += 12)
                if (Math.Abs(tones[t] + shift - target) < Math.Abs(best - target))
                    best = tones[t] + shift;
            // Stops the voices drifting away over many chords. For a key root of 60 the window is
            // 56 to 77; it is wider than an octave, so the two loops can't undo each other.
            while (best < centre - 9)
                best += 12;
            while (best > centre + 12)
                best -= 12;
            voiced[t] = best;
        }
        // Sorts the three upper voices and leaves index 3 for the doubled root, which goes below
        // them: voices 60, 64, 67 with root 60 give 48.
        Array.Sort(voiced, 0, 3);
        voiced[3] = key.Midi(chord);
        while (voiced[3] >= voiced[0])
            voiced[3] -= 12;
        return voiced;
    }

    private static void AddPad(List<NoteEvent> pad, BarInfo bar, double start, int beats, int[] voicing, bool lastBar)
    {
        // The outro's first bar holds its chord for the whole section, so later bars add nothing.
        if (bar.Kind == SectionKind.Outro && bar.BarInSection > 0)
            return;
        double length = bar.Kind == SectionKind.Outro ? (bar.SectionBars - bar.BarInSection) * beats : beats;
        float velocity = bar.Kind switch
        {
            SectionKind.Break => 0.9f,
            SectionKind.Intro => 0.8f,
            SectionKind.Chorus => 0.75f,
            _ => 0.65f,
        };
        if (lastBar)
            length = beats;
        foreach (var midi in voicing)
            pad.Add(new NoteEvent(start, length - 0.02, midi, velocity));
    }

    private static void AddBass(List<NoteEvent> bass, SongPlan plan, BarInfo bar, double start, int beats)
    {
        // One character is half a beat: R is the root, F seven semitones up, O an octave up, a
        // dash holds and a dot rests.
        string pattern = bar.Kind switch
        {
            SectionKind.Intro => bar.BarInSection >= bar.SectionBars / 2 ? "R---R---" : "",
            SectionKind.Verse => plan.Palette.VerseBass,
            SectionKind.Chorus => plan.Palette.ChorusBass,
            SectionKind.Break => "R-------",
            SectionKind.Fill => "R.RRF.O.",
            _ => bar.BarInSection == 0 ? "R-------" : "",
        };
        // Dropped by octaves to at least 14 semitones below the key root: with key 60, a chord
        // root of 67 becomes 43.
        int root = plan.Key.Midi(bar.Chord);
        while (root > plan.Key.RootMidi - 14)
            root -= 12;
        int steps = Math.Min(pattern.Length, beats * 2);
        for (int s = 0; s < steps; s++)
        {
            char c = pattern[s];
            if (c is '-' or '.')
                continue;
            int len = 1;
            while (s + len < steps && pattern[s + len] == '-')
                len++;
            int midi = c switch
            {
                'O' => root + 12,
                'F' => root + 7,
                _ => root,
            };
            float velocity = s % 2 == 0 ? 0.9f : 0.75f;
            // In the outro the note rings for two bars' worth of beats; elsewhere R--- lasts 4 *
            // 0.5 - 0.06 = 1.94 beats, leaving a small gap.
            double length = bar.Kind == SectionKind.Outro ? beats * 2.0 : len * 0.5 - 0.06;
            bass.Add(new NoteEvent(start + s * 0.5, length, midi, velocity));
        }
    }

    private static void AddArp(List<NoteEvent> arp, BarInfo bar, double start, int beats, int[] voicing)
    {
        // Index 3 means the lowest upper voice an octave higher, not the doubled root in
        // voicing[3]. Voices 60, 64, 67 play 72, 76, 79, 76 in even bars and 72, 76, 79, 84 in odd
        // ones.
        int[] order = bar.BarInSection % 2 == 0 ? [0, 1, 2, 1] : [0, 1, 2, 3];
        for (int s = 0; s < beats * 4; s++)
        {
            int index = order[s % 4];
            int midi = index == 3 ? voicing[0] + 12 : voicing[index];
            arp.Add(new NoteEvent(start + s * Step, Step * 0.8, midi + 12, s % 4 == 0 ? 0.9f : 0.65f));
        }
    }

    private static void AddDrums(List<DrumHit> drums, SoundPalette palette, BarInfo bar, double start, int beats, bool nextIsNewSection, SectionKind previousKind)
    {
        int steps = beats * 4;
        // Clipped to the bar: a three-beat bar plays the first 12 characters, and a longer bar
        // than the pattern stays silent after its end.
        void Pattern(string pattern, DrumKind kind, float velocity)
        {
            for (int s = 0; s < Math.Min(steps, pattern.Length); s++)
                if (pattern[s] == 'x')
                    drums.Add(new DrumHit(start + s * Step, kind, velocity));
        }

        // Arrange passes Intro as the previous kind for the first bar, so a verse that opens the
        // song gets no crash.
        bool crashHere = bar.BarInSection == 0 && (bar.Kind == SectionKind.Chorus || bar.Kind == SectionKind.Outro
            || (bar.Kind == SectionKind.Verse && previousKind != SectionKind.Intro) || previousKind == SectionKind.Fill);
        if (crashHere)
            drums.Add(new DrumHit(start, DrumKind.Crash, 0.8f));

        switch (bar.Kind)
        {
            case SectionKind.Intro:
                // Integer division: a four-bar intro brings hats and kick in at bar 2, a one-bar
                // intro at once.
                if (bar.BarInSection >= bar.SectionBars / 2)
                {
                    Pattern("x.x.x.x.x.x.x.x.", DrumKind.ClosedHat, 0.45f);
                    Pattern("x.......x.......", DrumKind.Kick, 0.8f);
                }
                if (bar.BarInSection == bar.SectionBars - 1)
                    Pattern("............x.xx", DrumKind.Snare, 0.6f);
                break;
            case SectionKind.Verse:
                Pattern(palette.VerseKick, DrumKind.Kick, 0.95f);
                Pattern("....x.......x...", DrumKind.Snare, 0.85f);
                Pattern("x.x.x.x.x.x.x.x.", DrumKind.ClosedHat, 0.6f);
                if (nextIsNewSection)
                    Pattern("..............xx", DrumKind.Snare, 0.6f);
                break;
            case SectionKind.Chorus:
                Pattern(palette.ChorusKick, DrumKind.Kick, 1f);
                Pattern("....x.......x...", DrumKind.Snare, 0.95f);
                if (palette.OpenHatsInChorus)
                {
                    Pattern("x.x.x.x.x.x.x.x.", DrumKind.ClosedHat, 0.55f);
                    Pattern("..x...x...x...x.", DrumKind.OpenHat, 0.45f);
                }
                else
                {
                    Pattern("xxxxxxxxxxxxxxxx", DrumKind.ClosedHat, 0.45f);
                }
                if (nextIsNewSection)
                    Pattern("..........x.x.xx", DrumKind.Snare, 0.7f);
                break;
            case SectionKind.Break:
                Pattern("x...x...x...x...", DrumKind.ClosedHat, 0.35f);
                if (bar.BarInSection == bar.SectionBars - 1)
                {
                    // Every second step in the first half, every step in the second. Over 16 steps
                    // velocity climbs from 0.3 to about 0.86; the float factor comes first, so s /
                    // steps isn't an integer division.
                    for (int s = 0; s < steps; s++)
                        if (s % 2 == 0 || s >= steps / 2)
                            drums.Add(new DrumHit(start + s * Step, DrumKind.Snare, 0.3f + 0.6f * s / steps));
                }
                break;
            case SectionKind.Fill:
                drums.Add(new DrumHit(start, DrumKind.Kick, 1f));
                for (int s = 2; s < steps; s++)
                    drums.Add(new DrumHit(start + s * Step, DrumKind.Snare, 0.45f + 0.5f * s / steps));
                break;
            case SectionKind.Outro:
                if (bar.BarInSection == 0)
                    drums.Add(new DrumHit(start, DrumKind.Kick, 1f));
                break;
        }
    }

    /// <summary>
    /// Returns the degree the bar ended on, which Arrange feeds into the next bar; a bar without
    /// melody hands it back unchanged.
    /// </summary>
    private static int AddLead(List<NoteEvent> lead, SongPlan plan, BarInfo bar, double start, int beats, int degree)
    {
        string[]? patterns = bar.Kind switch
        {
            SectionKind.Verse => VerseMelody,
            SectionKind.Chorus => ChorusMelody,
            SectionKind.Break => BreakMelody,
            SectionKind.Outro => bar.BarInSection == 0 ? ["x---------------"] : null,
            _ => null,
        };
        if (patterns is null)
            return degree;
        bool phraseEnd = bar.BarInSection % 4 == 3 || bar.BarInSection == bar.SectionBars - 1;
        // Bars inside a phrase cycle through all patterns but the last: bar 4 of a verse takes 4 %
        // 3 = 1. The length test keeps a single-pattern set away from modulo zero.
        string pattern = phraseEnd || patterns.Length == 1 ? patterns[^1] : patterns[bar.BarInSection % (patterns.Length - 1)];
        // Seeded by the bar's place in its section, not its place in the song, so a repeated
        // section draws the same numbers. The kind's numeric value counts, so reordering
        // SectionKind would change melodies, as would adding or moving a draw below.
        var random = new DeterministicRandom(plan.Seed * 2654435761u ^ (uint)bar.Kind * 40503u ^ (uint)bar.BarInSection * 9176u);
        int steps = Math.Min(pattern.Length, beats * 4);
        int[] chordTones = [bar.Chord, bar.Chord + 2, bar.Chord + 4];
        var onsets = Enumerable.Range(0, steps).Where(s => pattern[s] == 'x').ToList();
        int direction = random.Chance(0.5) ? 1 : -1;
        for (int n = 0; n < onsets.Count; n++)
        {
            int s = onsets[n];
            int len = 1;
            while (s + len < steps && pattern[s + len] == '-')
                len++;
            bool last = n == onsets.Count - 1;
            // Phrases end on the chord's root, notes on a beat and last notes take a chord tone,
            // and the others walk by one or two degrees.
            if (last && phraseEnd)
                degree = NearestRoot(degree, bar.Chord);
            else if (s % 4 == 0 || last)
                degree = NextChordTone(degree, chordTones, direction, random);
            else
            {
                if (random.Chance(0.25))
                    direction = -direction;
                degree += direction * (random.Chance(0.2) ? 2 : 1);
            }
            // A walk moves at most two degrees, so one correction is enough: 16 becomes 14.
            // Turning the direction keeps the line from pressing on against the bound.
            if (degree > HighestDegree)
            {
                degree -= 2;
                direction = -1;
            }
            if (degree < LowestDegree)
            {
                degree += 2;
                direction = 1;
            }
            int midi = plan.Key.Midi(degree);
            float velocity = s % 8 == 0 ? 1f : s % 4 == 0 ? 0.88f : 0.75f;
            lead.Add(new NoteEvent(start + s * Step, len * Step * 0.92, midi, velocity));
        }
        return degree;
    }

    /// <summary>A chord tone near the current note, usually moving the melody's way rather than repeating it.</summary>
    private static int NextChordTone(int from, int[] chordTones, int direction, DeterministicRandom random)
    {
        // For chord 0 the tones in range are 7, 9, 11 and 14; from 9 they sort as 9, 7, 11, 14,
        // the lower winning a tie.
        var candidates = chordTones
            .SelectMany(tone => Enumerable.Range(-1, 5).Select(octave => tone + 7 * octave))
            .Where(c => c is >= LowestDegree and <= HighestDegree)
            .OrderBy(c => Math.Abs(c - from)).ThenBy(c => c)
            .ToList();
        if (candidates[0] == from && random.Chance(0.25))
            return from;
        // From 9 going up this leaves 11 and 14, and 11 is taken. At an edge, such as 14 going up,
        // the nearest other tone is used instead.
        var onTheWay = candidates.Where(c => c != from && Math.Sign(c - from) == direction).ToList();
        return onTheWay.Count > 0 ? onTheWay[0] : candidates.First(c => c != from);
    }

    /// <summary>The chord's root nearest the current note, where a phrase comes to rest.</summary>
    private static int NearestRoot(int from, int chord) =>
        Enumerable.Range(-1, 5).Select(octave => chord + 7 * octave)
            .Where(c => c is >= LowestDegree and <= HighestDegree)
            .OrderBy(c => Math.Abs(c - from)).ThenBy(c => c)
            .First();
}
