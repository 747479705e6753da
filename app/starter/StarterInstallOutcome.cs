namespace Nimbrel.App.Starter;

public enum StarterInstallOutcome
{
    /// <summary>The song folder was written.</summary>
    Installed,

    /// <summary>A folder of that name was already there; it was left as it was.</summary>
    Skipped,

    /// <summary>Writing the song failed; nothing of it was left behind.</summary>
    Failed,
}
