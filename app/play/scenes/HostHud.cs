using Nimbrel.App.Play.View;

namespace Nimbrel.App.Play.Scenes;

/// <summary>The play host's displays as the play view reads them; the pause button and the notices are the scene's own widgets.</summary>
public sealed class HostHud(IngameManager host) : IPlayHud
{
    public string AutoPlayLabel => host.autoPlayLabel.visible ? "AUTO PLAY" : "";

    public string Countdown => host.startPanel.visible ? host.startCountdown.text : "";

    public bool PauseButtonVisible => false;

    public bool PauseButtonInteractable => host.pauseBtn.interactable;

    public string EndPanelText => host.endPanel.visible ? "END" : "";

    public string FullComboText => host.fullComboText.visible ? "FULL COMBO" : "";

    public string Notice => "";

    public string ScoreLabel => "SCORE";

    public string ComboLabel => "COMBO";

    public int LaneKeyCount => host.startPanel.visible ? host.laneKeys.Count : 0;

    public string LaneKey(int lane) => host.laneKeys[lane];
}
