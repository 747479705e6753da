namespace Nimbrel.App.Starter.Music;

/// <summary>A major or natural minor key; turns scale degrees into MIDI note numbers.</summary>
public readonly record struct MusicalKey(int RootMidi, bool Minor)
{
    private static readonly int[] MajorSteps = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorSteps = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>MIDI note of a scale degree; degree 7 is the root an octave up, negative degrees go below it.</summary>
    public int Midi(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int step = degree - octave * 7;
        return RootMidi + octave * 12 + (Minor ? MinorSteps : MajorSteps)[step];
    }

    public string Name
    {
        get
        {
            string[] names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
            return names[((RootMidi % 12) + 12) % 12] + (Minor ? " minor" : " major");
        }
    }

    public static double Frequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
