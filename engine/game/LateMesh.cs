namespace Vexcore.Game;

/// <summary>
/// A band mesh of the play (tail, connector, link): rebuilt in the frame's late work while active, and joining that
/// work again, in its layer order, whenever it becomes active.
/// </summary>
public abstract class LateMesh(IngameBasis game) : ILateUpdate
{
    private bool active;

    /// <summary>The game it belongs to.</summary>
    public IngameBasis Game { get; } = game;

    /// <summary>Shown and rebuilt late in every frame while set.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (value && !active)
                Game.OnMeshActivated(this);
            active = value;
        }
    }

    public abstract void LateUpdate();
}
