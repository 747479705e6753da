using Nimbrel.Cloud;
using Vexcore.Model;

namespace Nimbrel.App.Cloud;

/// <summary>The Drive code's log lines go to the app's log.</summary>
public sealed class CloudLog : ICloudLog
{
    public void Info(string line) => VexcoreStatic.Log(line);

    public void Warning(string line) => VexcoreStatic.LogWarning(line);
}
