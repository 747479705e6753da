using Vexcore.Game;

namespace Vexcore.Lines;

/// <summary>A line change: the current line set fades out and the new one in over a quarter second of chart time.</summary>
internal static class LineSetChange
{
    public const float Seconds = 0.25f;

    public static void Start(IngameBasis game, int newLineSet) =>
        game.Scheduler.Start(() => Run(game, newLineSet), "Line change to " + newLineSet);

    private static async Task Run(IngameBasis game, int newLineSet)
    {
        var panels = game.linePanels;
        int before = game.curLineSet;
        game.curLineSet = newLineSet;
        float t = 0f;
        while (t <= Seconds / game.TimeSpeed)
        {
            panels[before].fullBody.alpha = 1f - 4f * t * game.TimeSpeed;
            panels[newLineSet].fullBody.alpha = 4f * t * game.TimeSpeed;
            t += game.FrameTime;
            await game.Scheduler.NextFrame();
        }
        panels[before].fullBody.alpha = 0f;
        panels[newLineSet].fullBody.alpha = 1f;
        game.noteInput.UpdateLinePos();
    }
}
