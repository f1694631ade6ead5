using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Tests;

/// <summary>Starts the real game on a headless host and drives it like a player.</summary>
internal static class TestGame
{
    public static readonly string ContentDir = FindContent();

    /// <summary>A point in the lower half of the 1080 × 1920 test screen, where a thumb would go.</summary>
    public static readonly Vector2 Thumb = new(540f, 600f);

    private static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Flarewing.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "content");
    }

    /// <summary>Installs the game, builds scene 0, lets the test adjust the hub, then runs the scene's starts.</summary>
    public static Controller Start(HeadlessHost host, ElementType? element = ElementType.Fire, Action<Controller>? beforeStart = null)
    {
        GameBootstrap.Install(new GameOptions { element = element, contentDir = ContentDir });
        host.Frame();
        var hub = Controller.self!;
        beforeStart?.Invoke(hub);
        host.Frame();
        return hub;
    }

    /// <summary>Starts the game and taps to start play; the touch stays held.</summary>
    public static Controller Fly(HeadlessHost host, Action<Controller>? beforeStart = null)
    {
        var hub = Start(host, ElementType.Fire, beforeStart);
        host.input.Press(Thumb);
        host.Frame();
        host.Frame(); // the gameplay screen has started too
        Assert.True(GlobalData.isInGamePlay);
        return hub;
    }

    public static PlayerView Player(Controller hub) => hub.playerController.playerView;

    /// <summary>Puts the character somewhere at rest, facing forward.</summary>
    public static void Teleport(PlayerView pv, Vector3 position)
    {
        pv.transform.position = position;
        pv.transform.rotation = Quaternion.identity;
        pv.rb.position = position;
        pv.rb.velocity = Vector3.zero;
    }

    /// <summary>Frames until scaled game time has moved on by the seconds.</summary>
    public static void RunGameTime(HeadlessHost host, float seconds)
    {
        float end = Time.time + seconds;
        int guard = 100000;
        while (Time.time < end - 1e-5f && guard-- > 0) host.Frame();
    }
}
