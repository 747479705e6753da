/*
 * Lets a drawing test set the HUD texts, the pause button and the background picture by hand.
 * PlayScenes passes one instance to a frame in both roles, so a change made between two draws
 * reaches the next one.
 */
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.App.Play.View;

namespace Nimbrel.App.Tests.PlayView;

public sealed class FakeHud : IPlayHud, IBackgroundVisual
{
    public string AutoPlayLabel { get; set; } = "";
    public string Countdown { get; set; } = "";
    public bool PauseButtonVisible { get; set; } = true;
    public bool PauseButtonInteractable { get; set; } = true;
    public string EndPanelText { get; set; } = "";
    public string FullComboText { get; set; } = "";
    public string Notice { get; set; } = "";
    public string ScoreLabel { get; set; } = "SCORE";
    public string ComboLabel { get; set; } = "COMBO";
    public Texture2D? Picture { get; set; }
    public string[] LaneKeys { get; set; } = [];
    /// <summary>
    /// Follows the array; LaneKey throws for a lane at or past this count.
    /// </summary>
    public int LaneKeyCount => LaneKeys.Length;
    public string LaneKey(int lane) => LaneKeys[lane];
}
