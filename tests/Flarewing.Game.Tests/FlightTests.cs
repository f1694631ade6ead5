/*
 * Checks how the character advances, turns and is thrown, by feeding pointer and key input to a
 * headless host and reading the player's state after simulated time. Tests that begin with
 * TestGame.Fly get a running flight with a pointer already held at TestGame.Thumb, so they drag it
 * with Move or let go with Release; the arrow key test begins with TestGame.Start and presses for
 * itself. Input or flags are set first, then a measurement is taken as the baseline, then time
 * runs and the difference is asserted.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class FlightTests
{
    [Fact]
    public void NearTheGroundWithTheTouchReleasedTheCharacterDoesNotAdvance()
    {
        // Using locals are disposed in reverse order, so the host ends before the folder it was
        // given; keep the folder declared first.
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        host.input.Release(TestGame.Thumb);
        // Half a second lets the movement from the held pointer die out before the baseline
        // position is read.
        host.Run(0.5f);
        Vector3 start = pv.transform.position;

        host.Run(1f);

        Assert.True(pv.isInGround);
        Assert.Equal(pv.onGroundForce, pv.cf.force);
        // moveSpeed keeps its near-ground value although the character stands still, so a speed
        // check alone could not show that it has stopped; the position checks below do.
        Assert.Equal(PlayerView.NEAR_GROUND_SPEED, pv.moveSpeed);
        Assert.Equal(start.x, pv.transform.position.x, 2);
        Assert.Equal(start.z, pv.transform.position.z, 2);
    }

    [Fact]
    public void NearTheGroundTheCharacterMovesAsFarAsTheJoystickIsDeflected()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        // Drag straight up, past full deflection: forward at 8 units a second.
        host.input.Move(TestGame.Thumb + new Vector2(0f, 500f));
        host.Frames(2);
        // The 500 pixel drag must read as exactly full deflection, or the distance below would not
        // measure the top ground speed.
        Assert.Equal(1f, pv.playerMovement.joystick.deflection, 3);
        float z0 = pv.transform.position.z;

        TestGame.RunGameTime(host, 1f);

        Assert.True(pv.isInGround);
        // The range is 8 units plus or minus 5 percent, which leaves room for whole frames and for
        // the start of the movement.
        Assert.InRange(pv.transform.position.z - z0, 7.6f, 8.4f);
    }

    /// <summary>
    /// Both cases expect the same speed: unlike near the ground, releasing the touch does not stop
    /// the character in the air.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InTheAirTheCharacterFliesFifteenUnitsASecondAlongItsFacing(bool touching)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        if (!touching) host.input.Release(TestGame.Thumb);
        host.Frames(2);
        // Far to the side of the level, where nothing is below, facing along +x.
        TestGame.Teleport(pv, new Vector3(400f, 0f, 0f));
        pv.transform.rotation = Quaternion.LookRotation(Vector3.right);
        // These frames let the player notice that it has left the ground, so that the measured
        // second is spent wholly at air speed.
        host.Frames(2);
        Vector3 start = pv.transform.position;

        TestGame.RunGameTime(host, 1f);

        Assert.False(pv.isInGround);
        Assert.Equal(pv.onFlyForce, pv.cf.force);
        Assert.Equal(PlayerView.AIR_SPEED, pv.moveSpeed);
        // Fifteen units give or take 4 percent, all along +x; the z check below shows that the
        // facing alone sets the course.
        Assert.InRange(pv.transform.position.x - start.x, 14.4f, 15.6f);
        Assert.Equal(start.z, pv.transform.position.z, 1);
    }

    [Fact]
    public void ATrampolineThrowsOnceAndThenDoesNothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        host.input.Release(TestGame.Thumb);
        var spring = PhaseTests.FindLayer(hub.levelController.currentLevelView!.transform, Layers.SELFWEAPON)!;
        var collider = spring.GetComponent<BoxCollider>()!;
        // The landing point is taken 1.5 below the spring object's own position, so it follows the
        // level's layout instead of fixed coordinates.
        Vector3 pad = spring.position - new Vector3(0f, 1.5f, 0f);

        TestGame.Teleport(pv, pad);
        host.Frames(2);

        // The spring's collider is switched off by the throw, which is why the second visit to the
        // same pad does nothing.
        Assert.False(collider.enabled);
        Assert.True(pv.rb.velocity.y > 5f);
        Assert.True(pv.anim.GetBool(AnimationHash.Floating));
        Assert.True(pv.speedParticle!.isPlaying);

        TestGame.Teleport(pv, pad);
        host.Frames(2);
        // The pad is the same as before, so the only difference is the spent spring: upward speed
        // was above 5 the first time and must now stay at or below 0.5.
        Assert.True(pv.rb.velocity.y <= 0.5f);
    }

    [Fact]
    public void SpeedStreaksEndAboutAThirdOfASecondAfterLanding()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        // The state of a character that has just landed is set by hand, streaks playing and
        // Floating on, so no real jump is needed.
        pv.speedParticle!.Play();
        pv.anim.SetBool(AnimationHash.Floating, true);

        TestGame.RunGameTime(host, 0.2f);
        Assert.True(pv.isInGround);
        Assert.True(pv.speedParticle.isEmitting);
        // The two checks, at 0.2 s and 0.4 s, bracket the moment of about a third of a second at
        // which the streaks stop; a change of that delay beyond either bound fails here.
        TestGame.RunGameTime(host, 0.2f);
        Assert.False(pv.speedParticle.isEmitting);
        Assert.False(pv.anim.GetBool(AnimationHash.Floating));
    }

    /// <summary>
    /// World x follows screen x and world z follows screen y, so a drag of (300, 0) expects the
    /// direction (1, 0, 0) and one of (0, -300) expects (0, 0, -1).
    /// </summary>
    [Theory]
    // drag in pixels (screen up is forward) -> expected world direction
    [InlineData(0f, 300f, 0f, 1f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-300f, 0f, -1f, 0f)]
    [InlineData(0f, -300f, 0f, -1f)]
    public void TheCharacterTurnsTowardTheJoystick(float dx, float dy, float wx, float wz)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);

        host.input.Move(TestGame.Thumb + new Vector2(dx, dy));
        host.Frames(3);
        var stick = pv.playerMovement.joystick;
        Assert.Equal(wx, stick.direction.x, 2);
        Assert.Equal(wz, stick.direction.z, 2);
        // The joystick's direction is right within a few frames, but the body needs time to turn
        // to it, so the facing is read later and with a looser tolerance.
        TestGame.RunGameTime(host, 0.3f);

        Vector3 f = pv.transform.forward;
        Assert.Equal(wx, f.x, 1);
        Assert.Equal(wz, f.z, 1);
        // The turn must stay level: facing the joystick may not pitch the character up or down.
        Assert.Equal(0f, f.y, 3);
    }

    [Fact]
    public void AnUntouchedJoystickDoesNotTurnTheCharacter()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        host.input.Release(TestGame.Thumb);
        // One frame passes so that the release is taken in before the facing is recorded.
        host.Frame();
        Quaternion before = pv.transform.rotation;

        host.Run(0.5f);

        Assert.Equal(0f, pv.playerMovement.joystick.deflection);
        Assert.True(Quaternion.Angle(before, pv.transform.rotation) < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheArrowKeysDriveTheJoystickAloneOrWithAHeldPointer(bool held)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var stick = TestGame.Player(hub).playerMovement.joystick;
        // In the held case the pointer rests at Thumb without a drag, so the full deflection to
        // the right can come only from the key.
        if (held) host.input.Press(TestGame.Thumb);

        host.input.SetKey(KeyCode.RightArrow, true);
        host.Run(0.3f);

        Assert.Equal(1f, stick.deflection, 2);
        Assert.Equal(1f, stick.direction.x, 2);
    }

    [Fact]
    public void WhileTheBossIsShownTheCharacterTurnsButDoesNotAdvance()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        host.input.Move(TestGame.Thumb + new Vector2(300f, 0f));
        // The flag is set while the drag to the right is still held, so the turn goes on and
        // standing still cannot be put down to missing input.
        hub.cameraController.demonstratingBossView = true;
        host.Frames(2);
        Vector3 start = pv.transform.position;

        TestGame.RunGameTime(host, 0.5f);

        Assert.Equal(start.x, pv.transform.position.x, 2);
        Assert.Equal(start.z, pv.transform.position.z, 2);
        Assert.Equal(1f, pv.transform.forward.x, 1);
    }

    [Fact]
    public void DuringTheUltimateAbilityTheCharacterNeitherAdvancesNorTurns()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        host.input.Move(TestGame.Thumb + new Vector2(300f, 300f));
        host.Frames(2);
        // The diagonal drag stays held while the ability runs, so any turn or advance that is not
        // blocked would show up against the values recorded next.
        pv.isInUltimateAbility = true;
        Vector3 start = pv.transform.position;
        Quaternion facing = pv.transform.rotation;
        Vector3 holder = pv.holder.localPosition;

        TestGame.RunGameTime(host, 0.5f);

        Assert.Equal(start.x, pv.transform.position.x, 2);
        Assert.Equal(start.z, pv.transform.position.z, 2);
        Assert.True(Quaternion.Angle(facing, pv.transform.rotation) < 0.01f);
        // The holder's local z is compared as well, since a forward shift of the holder would not
        // show in the player's own position.
        Assert.Equal(holder.z, pv.holder.localPosition.z, 3);
    }
}
