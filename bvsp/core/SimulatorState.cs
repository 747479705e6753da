namespace Nimbrel.Bvsp;

/// <summary>Where the preview is with the editor's chart.</summary>
public enum SimulatorState
{
    /// <summary>The server runs and no chart is loaded.</summary>
    Listening = 0,

    /// <summary>A chart was handed to the engine and its play is loading.</summary>
    Loading = 1,

    Playing = 2,

    Paused = 3,

    /// <summary>The chart has played to its end; the play stays on screen.</summary>
    Finished = 4,
}
