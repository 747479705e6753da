namespace Vexcore.Game;

/// <summary>Per-frame work of the input registry, run after the game's update and before the notes.</summary>
public interface IInputStep
{
    void InputStep();
}
