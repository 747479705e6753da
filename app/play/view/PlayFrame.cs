namespace Nimbrel.App.Play.View;

/// <summary>Everything one drawn frame of a play reads, as the view's read-only adapters.</summary>
public sealed record PlayFrame(
    IBackgroundVisual Background,
    ILaneLayer Lanes,
    IMeshLayer Meshes,
    INoteLayer Notes,
    IJudgeVisual Judge,
    IPlayHud Hud);
