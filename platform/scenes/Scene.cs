using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Nimbrel.Platform.Scenes;

/// <summary>
/// One screen of the app. The host creates it by name, lets it prepare (off the main thread where it wants),
/// builds its widgets on activation, then updates and draws it every frame until the next scene replaces it.
/// </summary>
public abstract class Scene
{
    public string Name { get; internal set; } = "";

    /// <summary>The colour the window is cleared to behind the scene.</summary>
    public virtual Color ClearColor => Color.Black;

    /// <summary>
    /// The scene runs the main-thread routines itself (a play steps the engine, whose frames run them); while it is
    /// current the host neither runs them nor keeps a fixed time step, so that it updates as often as it can.
    /// </summary>
    public virtual bool DrivesFrameScheduler => false;

    /// <summary>Whether the update just run is followed by a draw; a scene that updates far more often than it draws says no.</summary>
    public virtual bool DrawAfterUpdate => true;

    /// <summary>Work before activation, such as loading files; the loader reports progress up to 0.9 until it completes.</summary>
    public virtual Task PrepareAsync() => Task.CompletedTask;

    /// <summary>Makes the scene's widgets; called on the main thread when the scene becomes active.</summary>
    public abstract Widget Build();

    /// <summary>Called once the scene's widgets are on screen.</summary>
    public virtual void Entered()
    {
    }

    /// <summary>Per frame, after the main-thread routines have run.</summary>
    public virtual void Update(float deltaTime)
    {
    }

    /// <summary>Draws what lies under the widgets (play field, backgrounds), in window pixels.</summary>
    public virtual void DrawBackground(SpriteBatch batch, Rectangle window)
    {
    }

    /// <summary>The window gained (<paramref name="focused"/> true) or lost the focus.</summary>
    public virtual void FocusChanged(bool focused)
    {
    }

    /// <summary>The window was minimised (<paramref name="minimised"/> true) or restored.</summary>
    public virtual void MinimisedChanged(bool minimised)
    {
    }

    /// <summary>Called when the scene is replaced; release what the scene registered elsewhere.</summary>
    public virtual void Left()
    {
    }
}
