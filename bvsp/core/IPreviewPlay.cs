namespace Nimbrel.Bvsp;

/// <summary>The running play of a preview, as the simulator drives it.</summary>
public interface IPreviewPlay
{
    void Pause();

    void Resume();
}
