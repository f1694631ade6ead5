/*
 * Checks the on-screen joystick inside a started game, using simulated touches and keys. Input is
 * set on host.input and takes effect in the frames that follow, so a test runs the host before it
 * looks at the stick. A drag is measured from the point of the press and divided by the ring's
 * radius to give a deflection from 0 to 1, while direction is the matching vector on the world's
 * ground plane, turned by the camera rig.
 */
using Flarewing.Engine;
using Flarewing.Game.Player;

namespace Flarewing.Game.Tests;

/// <summary>The on-screen joystick as a player meets it: where it appears, how far it deflects, and the keys.</summary>
[Collection("engine")]
public sealed class JoystickTests
{
    // The test screen is the canvas's reference size, so a pixel is one canvas unit.
    private static readonly Vector2 Down = new(300f, 500f);

    /// <summary>
    /// Follows one touch from press to release. Ring and knob are hidden before and after it, and a
    /// press without movement already shows them, with a deflection of 0.
    /// </summary>
    [Fact]
    public void TheRingAppearsWhereThePointerGoesDownAndTheKnobFollowsTheDrag()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var stick = TestGame.Player(hub).playerMovement.joystick;
        Assert.False(stick.background!.gameObject.activeSelf);

        host.input.Press(Down);
        host.Frame();
        Assert.True(stick.background.gameObject.activeInHierarchy);
        Assert.True(stick.handle!.gameObject.activeInHierarchy);
        Assert.Equal(Down, stick.background.anchoredPosition);
        Assert.Equal(0f, stick.deflection);

        // Half the radius to the right: half deflection, knob under the finger.
        host.input.Move(Down + new Vector2(stick.radius * 0.5f, 0f));
        host.Frame();
        Assert.Equal(0.5f, stick.deflection, 3);
        Assert.Equal(Down.x + stick.radius * 0.5f, stick.handle.anchoredPosition.x, 2);

        // Far past the ring: full deflection, knob held on the rim, ring still where the finger went down.
        host.input.Move(Down + new Vector2(0f, stick.radius * 3f));
        host.Frame();
        // Three radii of drag still give 1, and the knob stops one radius above the press point,
        // not three.
        Assert.Equal(1f, stick.deflection, 3);
        Assert.Equal(Down.y + stick.radius, stick.handle.anchoredPosition.y, 2);
        Assert.Equal(Down, stick.background.anchoredPosition);

        host.input.Release();
        host.Frame();
        Assert.False(stick.background.gameObject.activeSelf);
        Assert.False(stick.handle.gameObject.activeSelf);
        Assert.Equal(0f, stick.deflection);
    }

    [Fact]
    public void ASecondTouchBringsTheRingToTheNewPoint()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var stick = TestGame.Player(hub).playerMovement.joystick;
        // The flight's touch has to end, and a frame has to see it end, before the next press can
        // count as a new touch.
        host.input.Release();
        host.Frame();

        var again = new Vector2(820f, 300f);
        host.input.Press(again);
        host.Frame();

        // The ring must be at the new point, not at the earlier one, and deflection starts again
        // from 0 because it is measured from there.
        Assert.Equal(again, stick.background!.anchoredPosition);
        Assert.Equal(0f, stick.deflection);
    }

    [Theory]
    // key -> world direction on the ground plane
    [InlineData(KeyCode.W, 0f, 1f)]
    [InlineData(KeyCode.A, -1f, 0f)]
    [InlineData(KeyCode.S, 0f, -1f)]
    [InlineData(KeyCode.D, 1f, 0f)]
    [InlineData(KeyCode.UpArrow, 0f, 1f)]
    [InlineData(KeyCode.LeftArrow, -1f, 0f)]
    [InlineData(KeyCode.DownArrow, 0f, -1f)]
    public void WasdAndTheArrowKeysGiveTheirDirection(KeyCode key, float wx, float wz)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var stick = TestGame.Player(hub).playerMovement.joystick;

        host.input.SetKey(key, true);
        // The stick gets 0.3 s to settle each way. Full deflection is compared to two decimals,
        // but after the release it must be exactly 0, with no remainder left to steer by.
        host.Run(0.3f);
        Assert.Equal(1f, stick.deflection, 2);
        Assert.Equal(wx, stick.direction.x, 2);
        Assert.Equal(wz, stick.direction.z, 2);

        host.input.SetKey(key, false);
        host.Run(0.3f);
        Assert.Equal(0f, stick.deflection);
    }

    [Fact]
    public void ScreenUpIsTheRigsHeading()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var stick = TestGame.Player(hub).playerMovement.joystick;
        // With the rig turned by 90 degrees its heading is world +x. A drag of one radius up the
        // screen must therefore give (1, 0, 0), where an unturned rig would give (0, 0, 1).
        hub.cameraController.cameraParent.rotation = Quaternion.Euler(0f, 90f, 0f);

        host.input.Press(Down);
        host.Frame();
        host.input.Move(Down + new Vector2(0f, stick.radius));
        host.Frame();

        Assert.Equal(1f, stick.direction.x, 2);
        Assert.Equal(0f, stick.direction.z, 2);
    }
}
