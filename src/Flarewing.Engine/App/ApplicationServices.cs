using System.Net.NetworkInformation;

namespace Flarewing.Engine;

/// <summary>
/// The operating system's answers that need no window: identity, platform, reachability from the network
/// interfaces, the local clock and a quit request. Links need a browser, which a back end supplies by
/// overriding <see cref="OpenWebLink"/>; here they are refused.
/// </summary>
public class ApplicationServices : IApplicationServices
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
        return OpenWebLink(url);
    }

    /// <summary>Opens a link already checked to be http or https.</summary>
    protected virtual bool OpenWebLink(string url)
    {
        Debug.LogWarning($"no browser to open {url}");
        return false;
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
                    if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException) { }
            return NetworkReachability.NotReachable;
        }
    }

    public DateTime Now => DateTime.Now;
}
