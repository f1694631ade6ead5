using Flarewing.Engine;

namespace Flarewing.Game.Tests;

/// <summary>The operating system's answers, with links recorded instead of opened (and refused, as the desktop does, unless http or https).</summary>
internal sealed class LinkServices : IApplicationServices, IDisposable
{
    private readonly IApplicationServices saved = Application.services;

    public readonly List<string> opened = new();

    /// <summary>Called as a link opens, to look at the game's state at that moment.</summary>
    public Action<string>? opening;

    public LinkServices() => Application.services = this;

    public void Quit() { }

    public bool quitRequested => false;

    public bool OpenURL(string url)
    {
        if (!Application.IsWebLink(url)) return false;
        opening?.Invoke(url);
        opened.Add(url);
        return true;
    }

    public string identifier => saved.identifier;
    public RuntimePlatform platform => saved.platform;
    public NetworkReachability internetReachability => NetworkReachability.NotReachable;
    public DateTime Now => saved.Now;

    public void Dispose() => Application.services = saved;
}
