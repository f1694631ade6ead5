namespace Flarewing.Engine;

/// <summary>What the game asks of the operating system.</summary>
public interface IApplicationServices
{
    void Quit();
    /// <summary>Opens an http or https link in the system browser; anything else is refused.</summary>
    bool OpenURL(string url);
    string identifier { get; }
    RuntimePlatform platform { get; }
    NetworkReachability internetReachability { get; }
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }
}
