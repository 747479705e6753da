namespace Vexcore.Game;

/// <summary>The host's background video decoder.</summary>
public interface IVideoPlayer
{
    /// <summary>
    /// Opens and buffers the video without playing it. Throws at once when the source cannot be set; the task
    /// completes when the video is prepared and faults with a load failure when the decoder reports an error.
    /// </summary>
    Task Prepare(string source, bool fromResources, bool withSound);

    void Play();

    void Pause();
}
