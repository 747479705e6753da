using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Scenes;

/// <summary>The addresses other computers on the local network can reach this one at.</summary>
public static class NetworkAddresses
{
    /// <summary>The IPv4 addresses of the network interfaces that are up, loopback left out; none when they cannot be listed.</summary>
    public static IReadOnlyList<string> Local()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Where(a => a.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a.Address))
                .Select(a => a.Address.ToString())
                .Distinct()
                .ToList();
        }
        catch (NetworkInformationException e)
        {
            HostLog.Now.Warning("The network addresses could not be listed: " + e.Message);
            return [];
        }
    }
}
