namespace Nimbrel.Cloud.Sync;

/// <summary>What shows the progress panel: the app's popup, or the console of the headless command.</summary>
public interface ICloudPanelView
{
    /// <summary>The panel appears with the displayer's title and body.</summary>
    void Show(CloudSyncDisplayer panel);

    /// <summary>One of the panel's lines changed; the popup reads the displayer every frame, the console prints.</summary>
    void Changed(CloudPanelLine line, string text);

    /// <summary>Plays the panel's disappear animation, waits for it and hides the panel.</summary>
    Task Hide();
}

public enum CloudPanelLine
{
    State,
    File,
    Bytes,
}
