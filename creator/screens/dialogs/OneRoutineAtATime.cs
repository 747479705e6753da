namespace Nimbrel.Creator.Screens.Dialogs;

/// <summary>
/// Lets one user-facing routine (a question, a save, a transfer) run at a time: a second one asked for while the
/// first waits for the user is dropped, so a double click never opens two popups.
/// </summary>
public sealed class OneRoutineAtATime
{
    public bool Busy { get; private set; }

    /// <summary>Runs <paramref name="routine"/> unless one is running; <paramref name="ended"/> follows it either way.</summary>
    public async Task Run(Func<Task> routine, Action? ended = null)
    {
        if (Busy)
            return;
        Busy = true;
        try
        {
            await routine();
        }
        finally
        {
            Busy = false;
            ended?.Invoke();
        }
    }
}
