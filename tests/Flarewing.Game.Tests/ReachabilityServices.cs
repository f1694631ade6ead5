/*
 * Puts itself in place of Application.services on construction and restores the previous services
 * on Dispose, so it belongs in a using block; identity, platform and clock still come from the
 * saved services, while quitting and opening links do nothing.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Tests;

/// <summary>The operating system's answers with a chosen network reachability.</summary>
internal sealed class ReachabilityServices : IApplicationServices, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier services and
    /// not the new object itself.
    /// </summary>
    private readonly IApplicationServices saved = Application.services;
    private readonly NetworkReachability reachability;

    public ReachabilityServices(NetworkReachability reachability)
    {
        this.reachability = reachability;
        Application.services = this;
    }

    public void Quit() { }
    public bool quitRequested => false;
    public bool OpenURL(string url) => false;
    public string identifier => saved.identifier;
    public RuntimePlatform platform => saved.platform;
    public NetworkReachability internetReachability => reachability;
    public DateTime Now => saved.Now;

    public void Dispose() => Application.services = saved;
}
