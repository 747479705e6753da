namespace Nimbrel.App.Starter.Music;

/// <summary>Plays an arrangement into a finished stereo buffer: parts, drums, reverb, echo, mastering.</summary>
public static class SongRenderer
{
    /// <summary>Seconds of sound after the last bar, for the final chord and the reverb to ring out.</summary>
    public const double TailSeconds = 3.0;

    public static StereoBuffer Render(Arrangement song)
    {
        var tempo = song.Tempo;
        var palette = song.Plan.Palette;
        var target = new MixTarget(StereoBuffer.FrameAt(tempo.Duration + TailSeconds));
        uint seed = song.Plan.Seed;
        Part(target, song.Pad, palette.Pad, tempo, ref seed);
        Part(target, song.Bass, palette.Bass, tempo, ref seed);
        Part(target, song.Arp, palette.Arp, tempo, ref seed);
        Part(target, song.Lead, palette.Lead, tempo, ref seed);
        foreach (var hit in song.Drums)
            DrumSynth.Render(target, hit.Kind, tempo.TimeAt(hit.Beat), hit.Velocity, palette, ++seed);

        var mix = target.Dry;
        Reverb.Apply(target.ReverbSend, mix, palette.ReverbLevel);
        Echo.Apply(target.DelaySend, mix, 0.75 * 60 / tempo[0].Bpm, palette.DelayLevel);
        Mastering.Apply(mix, TailSeconds - 0.5);
        return mix;
    }

    private static void Part(MixTarget target, IReadOnlyList<NoteEvent> notes, InstrumentPatch patch, TempoMap tempo, ref uint seed)
    {
        foreach (var note in notes)
        {
            double start = tempo.TimeAt(note.Beat);
            double held = tempo.TimeAt(note.Beat + note.Length) - start;
            VoiceRenderer.Render(target, patch, start, held, MusicalKey.Frequency(note.Midi), note.Velocity, ++seed);
        }
    }
}
