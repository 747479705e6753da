/*
 * Turns an arrangement into notes by running a fixed series of placement passes over one shared
 * ChartSheet. The sheet refuses a colliding note by returning null or false, and most passes
 * ignore that answer, so the order of the passes is the order of priority: what is placed first
 * keeps its spot. Structural notes go first, the melody fills what they left, and drums and chorus
 * damage come last because they look at the notes already there. The passes rely on the lead being
 * in time order and on the song having an outro bar.
 */
using Nimbrel.App.Starter.Music;
using Vexcore.Model;

namespace Nimbrel.App.Starter.Charting;

/// <summary>
/// Composes a chart from a song's arrangement, so every note sits on something the player hears:
/// the lead melody gives taps (lanes follow its pitch) and holds (its long notes), chorus phrases
/// become slides, phrase endings and drum fills become flicks, kick and snare give the intro and the
/// doubled notes, long pad chords in the break become holds with damage notes beside them.
/// Extra-large notes (Theater) land on the first beat of every chorus and of the outro, with a clear
/// stretch around them for the lane panel to change its layout.
/// </summary>
public static class Choreographer
{
    public static IReadOnlyList<ChartNote> Compose(Arrangement song, ChartStyle style)
    {
        // The gap sits just under the intended spacing so that rounding can't refuse it: notes in
        // one lane may follow after 0.5 beats when hard, after 1 beat otherwise.
        var sheet = new ChartSheet(style.Lanes, song.Tempo, style.Hard ? 0.49 : 0.99);
        var pitch = new LaneMapper(song.Lead, style.Lanes);
        var tempo = song.Tempo;
        int middle = (style.Lanes + 1) / 2;

        // Must run before the other passes, since a kept-clear stretch refuses only notes added
        // after it.
        if (style.ExtraLarge)
            PlaceExtraLarge(song, sheet, middle);
        PlaceEnding(song, style, sheet, middle);
        int fills = 0;
        for (int bar = 0; bar < song.Bars.Count; bar++)
        {
            var info = song.Bars[bar];
            double start = tempo.BarStartBeat(bar);
            int beats = tempo[bar].Beats;
            switch (info.Kind)
            {
                case SectionKind.Break:
                    PlaceBreak(song, style, sheet, pitch, bar, start);
                    break;
                case SectionKind.Fill:
                    PlaceFill(style, sheet, start, beats, fills++);
                    break;
                // Hard charts try a slide in section bars 1, 3, 5 and so on, others in bars 1, 5,
                // 9. Bar 0 is left out, where an extra-large note may stand.
                case SectionKind.Chorus when info.BarInSection % (style.Hard ? 2 : 4) == 1:
                    PlaceSlide(song, sheet, pitch, start, beats);
                    break;
            }
            // Closes four-bar phrases, in section bars 3, 7 and so on. In a hard chorus the same
            // bar has already tried a slide, which then wins any collision.
            if (info.Kind is SectionKind.Verse or SectionKind.Chorus && (info.BarInSection % 4 == 3))
                PlacePhraseEnd(song, style, sheet, pitch, start, beats, bar);
        }
        PlaceMelody(song, style, sheet, pitch);
        PlaceKicks(song, style, sheet, middle);
        if (style.Damage && style.Hard)
            PlaceChorusDamage(song, sheet);
        return sheet.Finish();
    }

    private static void PlaceExtraLarge(Arrangement song, ChartSheet sheet, int middle)
    {
        for (int bar = 0; bar < song.Bars.Count; bar++)
        {
            var info = song.Bars[bar];
            if (info.BarInSection != 0 || info.Kind is not (SectionKind.Chorus or SectionKind.Outro))
                continue;
            double beat = song.Tempo.BarStartBeat(bar);
            double bpm = song.Tempo[bar].Bpm;
            sheet.AddTap(beat, middle, size: 2);
            // Converts 1.1 seconds to beats at this bar's tempo: 2.2 beats at 120 BPM. Both
            // stretches stop 0.01 short of the beat, so the beat itself stays open while a hold
            // running across it is refused.
            sheet.KeepClear(beat - 1.1 * bpm / 60 - 0.01, beat - 0.01);
            sheet.KeepClear(beat + 0.01, beat + 1.1 * bpm / 60);
        }
    }

    private static void PlaceEnding(Arrangement song, ChartStyle style, ChartSheet sheet, int middle)
    {
        // Throws when the song has no outro, even for a style that returns just below because its
        // extra-large note already marks this beat.
        int outro = Enumerable.Range(0, song.Bars.Count).First(b => song.Bars[b].Kind == SectionKind.Outro);
        double beat = song.Tempo.BarStartBeat(outro);
        if (style.ExtraLarge)
            return;
        if (style.Hard)
        {
            // With 5 lanes these are lanes 2 and 4. Together they reach the limit of two notes at
            // both their start and their end, so later passes can add nothing at those beats.
            sheet.AddHold(beat, beat + 3, middle - 1);
            sheet.AddHold(beat, beat + 3, middle + 1);
        }
        else
        {
            sheet.AddHold(beat, beat + 2, middle);
        }
    }

    private static void PlaceBreak(Arrangement song, ChartStyle style, ChartSheet sheet, LaneMapper pitch, int bar, double start)
    {
        var info = song.Bars[bar];
        // Holds alternate sides by bar: lanes 2 and 4 of 5. The damage lane is the outer lane on
        // the opposite side, so 5 for a hold in lane 2 and 1 for a hold in lane 4.
        int holdLane = info.BarInSection % 2 == 0 ? 2 : sheet.Lanes - 1;
        sheet.AddHold(start, start + 3, holdLane);
        if (style.Damage)
        {
            int damageLane = holdLane <= sheet.Lanes / 2 ? sheet.Lanes : 1;
            sheet.AddDamage(start + 2, damageLane);
            if (style.Hard)
                sheet.AddDamage(start + 1, damageLane);
        }
        if (style.Hard)
        {
            // Starts a beat after the hold's head, with 0.01 of slack for rounding. A melody note
            // in the hold's lane or next to it moves across: with 5 lanes and the hold in lane 2,
            // a note in lane 3 goes to lane 4.
            foreach (var note in song.Lead.Where(n => n.Beat >= start + 0.99 && n.Beat < start + 4))
            {
                int lane = pitch.Lane(note.Midi);
                if (Math.Abs(lane - holdLane) < 2)
                    lane = holdLane <= sheet.Lanes / 2 ? sheet.Lanes - 1 : 2;
                sheet.AddTap(note.Beat, lane);
            }
        }
    }

    private static void PlaceFill(ChartStyle style, ChartSheet sheet, double start, int beats, int count)
    {
        // Fills alternate direction through the song. With 5 lanes a hard fill runs through lanes
        // 1, 2, 3, 4 to the right or 5, 4, 3, 2 to the left, in half beats; points past the bar's
        // end are dropped.
        var direction = count % 2 == 0 ? FlickType.Right : FlickType.Left;
        int notes = style.Hard ? Math.Min(4, sheet.Lanes - 1) : 2;
        double step = style.Hard ? 0.5 : 1;
        var points = Enumerable.Range(0, notes)
            .Select(i => (Beat: start + i * step, Lane: direction == FlickType.Right ? 1 + i : sheet.Lanes - i))
            .Where(p => p.Beat < start + beats)
            .ToList();
        // A group is added whole or not at all, while single flicks are accepted or refused one by
        // one.
        if (style.FlickGroups)
            sheet.AddFlickGroup(points, direction);
        else
            foreach (var (beat, lane) in points)
                sheet.AddTap(beat, lane, direction);
    }

    private static void PlaceSlide(Arrangement song, ChartSheet sheet, LaneMapper pitch, double start, int beats)
    {
        // Takes up to four lead notes from the first three beats. AddSlide reads its time range
        // from the first and last point, so time order matters here.
        var run = song.Lead.Where(n => n.Beat >= start - 0.01 && n.Beat < start + Math.Min(beats, 3)).Take(4).ToList();
        if (run.Count < 2)
            return;
        var points = new List<(double Beat, int Lane)>();
        foreach (var note in run)
        {
            int lane = pitch.Lane(note.Midi);
            // Keeps the slide moving by stepping a repeated lane towards the middle. The
            // comparison is with the lane actually used: pitches mapped to 3, 3, 3 of 5 lanes
            // become 3, 2, 3.
            if (points.Count > 0 && lane == points[^1].Lane)
                lane = Math.Clamp(lane + (lane < (sheet.Lanes + 1) / 2.0 ? 1 : -1), 1, sheet.Lanes);
            points.Add((note.Beat, lane));
        }
        sheet.AddSlide(points);
    }

    private static void PlacePhraseEnd(Arrangement song, ChartStyle style, ChartSheet sheet, LaneMapper pitch, double start, int beats, int bar)
    {
        var last = song.Lead.Where(n => n.Beat >= start && n.Beat < start + beats).ToList();
        if (last.Count == 0)
            return;
        var final = last[^1];
        int lane = pitch.Lane(final.Midi);
        // Flicks point towards the wider side, which also keeps the neighbouring lane used by the
        // group below within the chart.
        bool toRight = lane <= sheet.Lanes / 2;
        var direction = toRight ? FlickType.Right : FlickType.Left;
        if (style.UpFlicks && bar % 2 == 1)
        {
            sheet.AddTap(final.Beat, lane, FlickType.Up);
            return;
        }
        var info = song.Bars[bar];
        bool sectionEnd = info.BarInSection == info.SectionBars - 1;
        // Joins the bar's last two notes, the final one a lane further in the flick's direction as
        // AddFlickGroup demands. If the group is refused, the final note is still tried as a
        // single flick.
        if (style.FlickGroups && (style.Hard || sectionEnd) && last.Count >= 2)
        {
            var before = last[^2];
            var group = new List<(double, int)> { (before.Beat, lane), (final.Beat, lane + (toRight ? 1 : -1)) };
            if (sheet.AddFlickGroup(group, direction))
                return;
        }
        sheet.AddTap(final.Beat, lane, direction);
    }

    private static void PlaceMelody(Arrangement song, ChartStyle style, ChartSheet sheet, LaneMapper pitch)
    {
        // Zero matches no lane, so the first note keeps its pitch lane. Updated only when a note
        // is really placed, so refused notes don't cause a shift.
        int previousLane = 0;
        foreach (var note in song.Lead)
        {
            int bar = song.Tempo.BarAt(note.Beat);
            var info = song.Bars[bar];
            double inBar = note.Beat - song.Tempo.BarStartBeat(bar);
            double grid = style.Hard ? 0.5 : info.Kind == SectionKind.Chorus ? 0.5 : 1;
            // Other than in hard charts, notes off the grid are dropped: half beats pass in a
            // chorus, whole beats elsewhere.
            if (!OnGrid(inBar, grid) && !style.Hard)
                continue;
            // Leaves out melody notes that crowd one already placed in any lane; a note exactly at
            // the distance is allowed.
            if (sheet.HasNoteNear(note.Beat, style.Hard ? 0.25 : 0.5))
                continue;
            int lane = pitch.Lane(note.Midi);
            if (lane == previousLane && sheet.Lanes > 2)
                lane = Math.Clamp(lane + (lane < (sheet.Lanes + 1) / 2.0 ? 1 : -1), 1, sheet.Lanes);
            // Rounds to half beats: a length of 1.3 gives 1.5, long enough for a hold in any
            // style, while 1.2 gives 1, enough only when hard.
            double holdLength = Math.Round(note.Length * 2) / 2;
            double holdEnd = note.Beat + holdLength;
            // AddHold changes the sheet, so it stands last, after the cheap conditions.
            // Subtracting 0.01 lets a hold end exactly on the next bar line but not beyond it. A
            // note that fails here is tried as a tap.
            bool placed = holdLength >= (style.Hard ? 1 : 1.5) && info.Kind != SectionKind.Break
                && song.Tempo.BarAt(holdEnd - 0.01) == bar && sheet.AddHold(note.Beat, holdEnd, lane, size: style.ExtraLarge && OnGrid(inBar, 2) ? 1 : 0);
            if (!placed)
                placed = sheet.AddTap(note.Beat, lane, size: style.ExtraLarge && info.Kind == SectionKind.Chorus && OnGrid(inBar, 2) ? 1 : 0) is not null;
            if (placed)
                previousLane = lane;
        }
    }

    private static void PlaceKicks(Arrangement song, ChartStyle style, ChartSheet sheet, int middle)
    {
        int kickLane = 1;
        foreach (var hit in song.Drums.Where(d => d.Kind is DrumKind.Kick or DrumKind.Snare))
        {
            int bar = song.Tempo.BarAt(hit.Beat);
            var info = song.Bars[bar];
            double inBar = hit.Beat - song.Tempo.BarStartBeat(bar);
            if (hit.Kind == DrumKind.Snare)
            {
                // Doubles a lone note two lanes away, towards the other side: with 5 lanes, 2
                // gains 4 and 3 gains 1.
                if (style.Hard && info.Kind == SectionKind.Chorus && OnGrid(inBar, 1) && sheet.FirstAt(hit.Beat) is { } single && sheet.CountAt(hit.Beat) == 1)
                    sheet.AddTap(hit.Beat, single.Lane <= sheet.Lanes / 2 ? single.Lane + 2 : single.Lane - 2);
            }
            else if (info.Kind == SectionKind.Intro)
            {
                // Hard intros tap middle, left, middle plus one, left on beats 0 to 3; others tap
                // only the bar's first beat.
                if (style.Hard ? OnGrid(inBar, 1) : inBar < 0.01)
                    sheet.AddTap(hit.Beat, inBar < 0.01 ? middle : middle + (OnGrid(inBar, 2) ? 1 : -1));
            }
            else if (style.Hard && info.Kind is SectionKind.Verse or SectionKind.Chorus)
            {
                var existing = sheet.FirstAt(hit.Beat);
                // A chorus downbeat with one note gets its mirror image, lane 2 of 5 gaining lane
                // 4; the centre lane mirrors onto itself and stays single. Kicks with no note
                // within half a beat become taps alternating between the outer lanes.
                if (existing is not null && sheet.CountAt(hit.Beat) == 1 && info.Kind == SectionKind.Chorus && inBar < 0.01)
                {
                    int mirror = sheet.Lanes + 1 - existing.Lane;
                    if (mirror != existing.Lane)
                        sheet.AddTap(hit.Beat, mirror);
                }
                else if (existing is null && !sheet.HasNoteNear(hit.Beat, 0.5))
                {
                    sheet.AddTap(hit.Beat, kickLane);
                    kickLane = kickLane == 1 ? sheet.Lanes : 1;
                }
            }
        }
    }

    private static void PlaceChorusDamage(Arrangement song, ChartSheet sheet)
    {
        for (int bar = 0; bar < song.Bars.Count; bar++)
        {
            var info = song.Bars[bar];
            if (info.Kind != SectionKind.Chorus || info.BarInSection % 2 == 0)
                continue;
            double beat = song.Tempo.BarStartBeat(bar) + 3;
            if (sheet.CountAt(beat) > 0)
                continue;
            // Tries lane 1, then the last lane, and stops at the first success, so a bar gets at
            // most one damage note. The lane must be free for a beat on both sides, plus the
            // sheet's lane gap.
            foreach (int lane in new[] { 1, sheet.Lanes })
                if (sheet.IsFree(lane, beat - 1, beat + 1) && sheet.AddDamage(beat, lane) is not null)
                    break;
        }
    }

    /// <summary>
    /// Compares with the nearest multiple, tolerating rounding error: 1.5 is on a grid of 0.5 (3
    /// steps) but not on a grid of 1.
    /// </summary>
    private static bool OnGrid(double beat, double grid) => Math.Abs(beat / grid - Math.Round(beat / grid)) < 1e-6;
}
