using Flarewing.Engine;

namespace Flarewing.Game.Platform;

/// <summary>
/// The game services' own screen on the desktop (the leaderboard or the achievements): a box over the game
/// with a title, one line per entry and a close button. The game scene builds one; it shows what the local
/// game services hand it.
/// </summary>
public sealed class GameServicesScreen : MonoBehaviour
{
    public static GameServicesScreen? Instance;

    /// <summary>The object shown and hidden (the screen's canvas).</summary>
    public GameObject? root;
    public Text? title;
    public Text? lines;

    /// <summary>What the screen showed last, e.g. "LEADERBOARD".</summary>
    public string shownTitle { get; private set; } = "";

    private static readonly Action<string, IReadOnlyList<string>> show = Show;

    public override void Awake()
    {
        Instance = this;
        LocalGameServices.showScreen = show;
        if (Alive(root)) root!.SetActive(false);
    }

    public bool isOpen => Alive(root) && root!.activeSelf;

    private static void Show(string heading, IReadOnlyList<string> entries)
    {
        GameServicesScreen? screen = Instance;
        if (!Alive(screen)) return;
        screen!.shownTitle = heading;
        if (Alive(screen.title)) screen.title!.text = heading;
        if (Alive(screen.lines)) screen.lines!.text = string.Join("\n", entries);
        if (Alive(screen.root)) screen.root!.SetActive(true);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (Alive(root)) root!.SetActive(false);
    }
}
