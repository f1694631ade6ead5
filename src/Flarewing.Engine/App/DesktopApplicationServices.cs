/*
 * Reads platform, reachability and clock from the operating system on each call, so the quit flag
 * is the only state kept. Quit just raises that flag, for the host to check after each frame.
 * OpenURL starts the system's opener only for links that Application.IsWebLink accepts, and turns
 * failures into a logged warning and false.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Flarewing.Engine;

/// <summary>The desktop's answers: xdg-open for links, the network interfaces for reachability.</summary>
public sealed class DesktopApplicationServices : IApplicationServices
{
    public bool quitRequested { get; private set; }

    public void Quit() => quitRequested = true;

    public bool OpenURL(string url)
    {
        if (!Application.IsWebLink(url))
        {
            Debug.LogWarning($"refused to open a link that is not http or https: {url}");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // Passed as one argument, so characters such as spaces or quotes in the link cannot
            // split it.
            psi.ArgumentList.Add(url);
            Process.Start(psi);
            // True means the opener was launched, not that a page was shown.
            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"could not open {url}: {e.Message}");
            return false;
        }
    }

    public string identifier => "com.flarewing.game";

    public RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public NetworkReachability internetReachability
    {
        get
        {
            try
            {
                foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                {
                    // Loopback can be up with no network, so it does not count; the first other
                    // active interface decides.
                    if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException) { }
            // Also reached after a failed interface query, which therefore reads as offline.
            return NetworkReachability.NotReachable;
        }
    }

    public DateTime Now => DateTime.Now;
}
