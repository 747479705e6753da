namespace Nimbrel.App.Play.View;

/// <summary>
/// Everything one drawn frame of a play reads, as the view's read-only adapters. The hit-error bar and the lane
/// lights are the host's; a frame without them draws neither.
/// </summary>
public sealed record PlayFrame(
    IBackgroundVisual Background,
    ILaneLayer Lanes,
    IMeshLayer Meshes,
    INoteLayer Notes,
    IJudgeVisual Judge,
    IPlayHud Hud,
    IHitErrorVisual? HitErrors = null,
    ILaneLights? Lights = null);
