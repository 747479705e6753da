namespace Nimbrel.Cloud;

/// <summary>Where the Drive code writes its log lines; the app hands in its own log.</summary>
public interface ICloudLog
{
    void Info(string line);

    void Warning(string line);
}
