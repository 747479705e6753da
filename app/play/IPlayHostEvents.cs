namespace Nimbrel.App.Play;

/// <summary>What a play's host does with the keys and window events that can interrupt a play.</summary>
public interface IPlayHostEvents
{
    void OnEscapePressed();

    /// <summary>The app was sent to the background (<paramref name="paused"/> true) or came back.</summary>
    void OnApplicationPause(bool paused);

    /// <summary>The window gained (<paramref name="focused"/> true) or lost the focus.</summary>
    void OnApplicationFocus(bool focused);

    /// <summary>The quick-retry key was held long enough; a host without retry ignores it.</summary>
    void OnRetryHeld()
    {
    }

    /// <summary>The lane lights the session feeds with the touches of each update; none where the host shows none.</summary>
    LaneLights? Lights => null;
}
