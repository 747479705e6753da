using Myra.Graphics2D.UI;

namespace Nimbrel.Platform.Scenes;

/// <summary>Where an active scene's widgets are put on screen.</summary>
public interface ISceneStage
{
    void ShowScene(Widget root);

    /// <summary>Adds a widget that stays above every scene (the message box).</summary>
    void AddPersistent(Widget widget);
}
