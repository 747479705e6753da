namespace Nimbrel.Desktop.Tests;

/// <summary>The play screen and the result screen after it, as they look in the 1280x720 window on the white theme.</summary>
public static class PlayScreens
{
    private static readonly (byte, byte, byte) PauseButton = (46, 47, 57);
    private static readonly (byte, byte, byte) AutoPlayLine = (206, 174, 82);
    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);

    /// <summary>The light rings of the hit row and of the auto-play label.</summary>
    public static readonly (byte, byte, byte) HitRing = (200, 202, 213);

    public const int HitRowTop = 560, HitRowBottom = 665;

    /// <summary>
    /// A play on auto play: the dark pause button at the top left and the gold line under the auto-play label, which
    /// stand out from the song's picture behind the lanes.
    /// </summary>
    public static bool AutoPlaying(Screenshot s) =>
        s.IsNear(40, 38, PauseButton, 12) && s.IsNear(600, 69, AutoPlayLine, 20) && s.IsNear(680, 69, AutoPlayLine, 20);

    /// <summary>Notes are discs in bright colours that are neither the backdrop, white nor grey; the lanes are a dull blue.</summary>
    public static int NotePixels(Screenshot s, int top, int bottom)
    {
        int count = 0;
        for (int y = top; y < bottom; y += 2)
        {
            for (int x = 150; x < 1130; x += 2)
            {
                var (r, g, b) = s.At(x, y);
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max > 180 && max - min > 90)
                    count++;
            }
        }
        return count;
    }

    public static bool NotesFalling(Screenshot s) => AutoPlaying(s) && NotePixels(s, 90, 560) > 60;

    /// <summary>The result screen: white, with the score in large black digits.</summary>
    public static bool Result(Screenshot s) => s.IsNear(60, 60, White) && s.Share(100, 240, 640, 330, Black, 60) > 0.05;

    /// <summary>Both gauges end full when every note was hit with the best judgement.</summary>
    public static bool FullCombo(Screenshot s) =>
        s.Share(107, 404, 613, 416, Black, 60) > 0.9 && s.Share(107, 493, 613, 505, Black, 60) > 0.9;

    public static bool JudgementsListed(Screenshot s) => s.Share(820, 210, 1180, 560, Black, 60) > 0.01;

    /// <summary>
    /// The warnings a play may log besides real faults: machines without a CJK font say so, and a stall of a shared,
    /// software-rendered display is caught up by skipping steps.
    /// </summary>
    public static bool Harmless(string line) =>
        line.Contains("No Japanese, Chinese or Korean font") || line.Contains("behind the clock at ");
}
