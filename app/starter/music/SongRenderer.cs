namespace Nimbrel.App.Starter.Music;

/// <summary>
/// Plays an arrangement into a finished stereo buffer: parts, drums, reverb, echo, mastering.
/// Notes are rendered in parallel by stretches of the song: first every even stretch, then every odd
/// one, so two threads never write the same samples (a note rings on into the next stretch at most)
/// and every sample sums its notes in the same order on every run.
/// </summary>
public static class SongRenderer
{
    /// <summary>Seconds of sound after the last bar, for the final chord and the reverb to ring out.</summary>
    public const double TailSeconds = 3.0;

    private const double StretchSeconds = 12.0;

    public static StereoBuffer Render(Arrangement song)
    {
        var tempo = song.Tempo;
        var palette = song.Plan.Palette;
        var target = new MixTarget(StereoBuffer.FrameAt(tempo.Duration + TailSeconds));
        var jobs = new List<(double Start, double Length, Action<MixTarget> Render)>();
        uint seed = song.Plan.Seed;
        Part(jobs, song.Pad, palette.Pad, tempo, ref seed);
        Part(jobs, song.Bass, palette.Bass, tempo, ref seed);
        Part(jobs, song.Arp, palette.Arp, tempo, ref seed);
        Part(jobs, song.Lead, palette.Lead, tempo, ref seed);
        foreach (var hit in song.Drums)
        {
            uint hitSeed = ++seed;
            double start = tempo.TimeAt(hit.Beat);
            jobs.Add((start, DrumSynth.Length(hit.Kind), t => DrumSynth.Render(t, hit.Kind, start, hit.Velocity, palette, hitSeed)));
        }

        int stretches = (int)(target.Dry.Frames / (StretchSeconds * StereoBuffer.SampleRate)) + 1;
        var byStretch = Enumerable.Range(0, stretches).Select(_ => new List<Action<MixTarget>>()).ToArray();
        var longNotes = new List<Action<MixTarget>>();
        foreach (var (start, length, render) in jobs)
        {
            if (length < StretchSeconds)
                byStretch[Math.Clamp((int)(start / StretchSeconds), 0, stretches - 1)].Add(render);
            else
                longNotes.Add(render);
        }
        foreach (int parity in new[] { 0, 1 })
            Parallel.ForEach(Enumerable.Range(0, stretches).Where(s => s % 2 == parity), s =>
            {
                foreach (var render in byStretch[s])
                    render(target);
            });
        foreach (var render in longNotes)
            render(target);

        var mix = target.Dry;
        Reverb.Apply(target.ReverbSend, mix, palette.ReverbLevel);
        Echo.Apply(target.DelaySend, mix, 0.75 * 60 / MainTempo(tempo), palette.DelayLevel);
        Mastering.Apply(mix, TailSeconds - 0.5);
        return mix;
    }

    /// <summary>The tempo that most of the song is played at; the echo repeats on its dotted eighths.</summary>
    private static double MainTempo(TempoMap tempo) =>
        Enumerable.Range(0, tempo.BarCount)
            .GroupBy(bar => tempo[bar].Bpm)
            .MaxBy(group => group.Sum(bar => tempo[bar].Beats * 60 / tempo[bar].Bpm))!.Key;

    private static void Part(List<(double, double, Action<MixTarget>)> jobs, IReadOnlyList<NoteEvent> notes, InstrumentPatch patch, TempoMap tempo, ref uint seed)
    {
        foreach (var note in notes)
        {
            double start = tempo.TimeAt(note.Beat);
            double held = tempo.TimeAt(note.Beat + note.Length) - start;
            uint noteSeed = ++seed;
            jobs.Add((start, held + patch.Envelope.Release,
                t => VoiceRenderer.Render(t, patch, start, held, MusicalKey.Frequency(note.Midi), note.Velocity, noteSeed)));
        }
    }
}
