using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Player;

/// <summary>
/// Steering under the on-screen joystick. Near the ground the character moves only while the touch is held,
/// as fast as the joystick is deflected; in the air it always flies at full speed. It turns toward the joystick.
/// </summary>
public sealed class PlayerMovement : MonoBehaviour
{
    public VirtualJoystick joystick = null!;
    public PlayerView pv = null!;
    private bool isDown;

    /// <summary>The primary pointer is held (the tap that started play counts).</summary>
    public bool isTouching => isDown;

    /// <summary>Each frame, from the character: touch state, zoom, and the holder's pose.</summary>
    public void UpdateMovement()
    {
        if (Input.GetMouseButtonDown(0)) MouseDown();
        if (Input.GetMouseButtonUp(0))
        {
            var cam = Controller.self!.cameraController;
            cam.currentFov = cam.normalFov;
            isDown = false;
            pv.CheckUltimateAbility();
        }
        if (!pv.isFlying) return;
        var pose = isDown || pv.isEnemyClose ? pv.forwardPose : pv.idlePose;
        var holder = pv.holder;
        float t = 2f * Time.deltaTime;
        holder.localPosition = Vector3.Lerp(holder.localPosition, pose.localPosition, t);
        holder.localRotation = Quaternion.Slerp(holder.localRotation, pose.localRotation, t);
    }

    public void MouseDown()
    {
        isDown = true;
        var cam = Controller.self!.cameraController;
        cam.currentFov = cam.moveFov;
    }

    /// <summary>Each physics step of flight: advance along the facing and turn toward the joystick.</summary>
    public void FixedUpdateMovement()
    {
        if (!isDown && pv.isInGround) return;
        float step = Time.fixedDeltaTime;
        float deflection = joystick.deflection;
        float d = pv.isInGround ? deflection : 1f;
        var t = transform;
        if (!Controller.self!.cameraController.demonstratingBossView)
        {
            pv.rb.MovePosition(t.position + t.forward * (step * pv.moveSpeed * d));
        }
        if (deflection <= 0f) return; // an untouched joystick does not turn the character
        Vector3 facing = Vector3.RotateTowards(t.forward, joystick.direction, pv.rotationSpeed * deflection * step, 0f);
        t.rotation = Quaternion.LookRotation(facing, Vector3.up);
    }
}
