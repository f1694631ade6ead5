namespace Flarewing.Engine;

/// <summary>What the game asks of the operating system.</summary>
public interface IApplicationServices
{
    /// <summary>Asks the host to end the run after this frame.</summary>
    void Quit();
    /// <summary>Whether <see cref="Quit"/> was called; the host checks it after each frame.</summary>
    bool quitRequested { get; }
    /// <summary>Opens an http or https link in the system browser; anything else is refused.</summary>
    bool OpenURL(string url);
    string identifier { get; }
    RuntimePlatform platform { get; }
    NetworkReachability internetReachability { get; }
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }
}
