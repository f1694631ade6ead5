using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.UI;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Tests;

/// <summary>Playing with the keyboard or a gamepad alone: the same workshop, flight and screens as with the pointer.</summary>
[Collection("engine")]
public sealed class KeyboardPlayTests
{
    /// <summary>Holds a key for a frame and lets it go for another.</summary>
    private static void Press(HeadlessHost host, KeyCode key, int holdFrames = 1)
    {
        host.input.SetKey(key, true);
        host.Frames(holdFrames);
        host.input.SetKey(key, false);
        host.Frame();
    }

    /// <summary>Up lifts the chosen item onto the character; five of them dress it.</summary>
    private static void LiftWithKeys(HeadlessHost host, int times = 5, KeyCode lift = KeyCode.UpArrow)
    {
        var workshop = SuiteWorkshopView.Instance!;
        for (int i = 0; i < times && !workshop.dressed; i++)
        {
            Press(host, lift);
            host.Run(BenchKeys.LIFT_SECONDS + 0.4f); // the lift, and the elements sliding in
        }
    }

    [Fact]
    public void UpLiftsTheChosenPartsAndAnElementOntoTheCharacterAndSpaceThenStartsAndHoldsTheFlight()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var pv = TestGame.Player(hub);
        var workshop = SuiteWorkshopView.Instance!;

        LiftWithKeys(host, lift: KeyCode.W);
        Assert.Equal(4, pv.partMeshes.Count);
        Assert.True(workshop.dressed);
        Assert.Equal(ElementType.Fire, pv.elementPartView!.type); // the leftmost element, chosen by nothing else
        host.Run(1.2f);
        Assert.True(pv.readyToFly);

        host.input.SetKey(KeyCode.Space, true);
        host.Frames(3);
        Assert.True(GlobalData.isInGamePlay);
        Assert.True(pv.playerMovement.isTouching);
        host.input.SetKey(KeyCode.Space, false);
        host.Frame();
        Assert.False(pv.playerMovement.isTouching);

        // Enter holds the finger as well, and the arrows steer only while it is held.
        host.input.SetKey(KeyCode.Return, true);
        host.input.SetKey(KeyCode.RightArrow, true);
        host.Frames(20);
        Assert.True(pv.playerMovement.isTouching);
        Assert.True(pv.playerMovement.joystick.horizontal > 0.9f);
    }

    [Fact]
    public void RightChoosesTheNextElementOnTheBench()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var workshop = SuiteWorkshopView.Instance!;
        LiftWithKeys(host, 4);
        Assert.Equal(1, workshop.step);
        var keys = workshop.GetComponent<BenchKeys>()!;
        Assert.False(keys.marker!.activeSelf); // no ring until a choosing key is used
        Press(host, KeyCode.D);
        Press(host, KeyCode.RightArrow);
        Assert.True(keys.marker.activeSelf);
        Assert.Equal(keys.chosen!.position.x, keys.marker.transform.position.x, 3);
        Press(host, KeyCode.UpArrow);
        host.Run(BenchKeys.LIFT_SECONDS + 0.1f);
        Assert.True(workshop.dressed);
        Assert.Equal(ElementType.Electric, TestGame.Player(hub).elementPartView!.type);
    }

    [Fact]
    public void AGamepadDressesSteersWithItsStickPlaysWithStartAndGoesOnFromTheGameOverScreen()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var pv = TestGame.Player(hub);
        var workshop = SuiteWorkshopView.Instance!;
        for (int i = 0; i < 5 && !workshop.dressed; i++)
        {
            host.input.stick = new Vector2(0f, 1f);
            host.Frame();
            host.input.stick = Vector2.zero;
            host.Frame();
            host.Run(BenchKeys.LIFT_SECONDS + 0.4f);
        }
        Assert.True(workshop.dressed);
        host.Run(1.2f);

        Press(host, KeyCode.GamepadStart);
        host.Frame();
        Assert.True(GlobalData.isInGamePlay);

        // A held: the finger; the stick steers under it; a stick within its dead zone does not.
        host.input.SetKey(KeyCode.GamepadA, true);
        host.input.stick = new Vector2(-1f, 0f);
        host.Frames(5);
        Assert.True(pv.playerMovement.isTouching);
        Assert.Equal(-1f, pv.playerMovement.joystick.horizontal, 3);
        host.input.stick = new Vector2(Input.STICK_DEAD_ZONE * 0.5f, 0f);
        host.Frame();
        Assert.Equal(0f, pv.playerMovement.joystick.deflection);
        host.input.SetKey(KeyCode.GamepadA, false);
        host.input.stick = Vector2.zero;

        hub.gameController.DoGameOver(false);
        host.Run(1f);
        Assert.True(hub.uiController.gameOver.activeInHierarchy);
        Press(host, KeyCode.GamepadStart);
        Assert.True(host.RunUntil(() => Controller.self != hub && Controller.self is not null, 5f), "Start did not try the level again");
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadB)]
    [InlineData(KeyCode.GamepadBack)]
    public void TheBackKeysAskOnTheMenuWhetherToQuitAndCloseTheQuestionAgain(KeyCode key)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, null);
        Press(host, key);
        host.Run(0.3f); // the question zooms in
        Assert.True(PopUp.Instance!.isOpen);
        Press(host, key);
        host.Run(1f);
        Assert.False(PopUp.Instance!.isOpen);
    }
}
