using Nimbrel.Cloud;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Cloud;

/// <summary>The Drive code's log lines go to the app's log.</summary>
public sealed class CloudLog : ICloudLog
{
    public void Info(string line) => HostLog.Now.Info(line);

    public void Warning(string line) => HostLog.Now.Warning(line);
}
