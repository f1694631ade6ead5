using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Flow;

/// <summary>
/// The camera rig: its root follows the target exactly, the main camera is its child and is tweened between
/// marker poses, and the field of view eases toward the wanted value every frame.
/// </summary>
public sealed class CameraController : MonoBehaviour
{
    public Transform? target;
    public Transform cameraParent = null!;
    public Camera mainCamera = null!;
    public float smoothTime = 0.5f;
    public Transform gameplayCameraPoint = null!;
    public Transform ultimateAbilityViewPoint = null!;
    public Transform gamewinOverCameraPoint = null!;
    public Transform bossViewCameraPoint = null!;
    public float normalFov = 60f;
    public float moveFov = 90f;
    public float ultimateAbilityFov = 110f;
    /// <summary>The field of view the camera eases toward.</summary>
    public float currentFov = 60f;
    /// <summary>Turns the rig about the character once the level is over.</summary>
    public YRotation yRotation = null!;
    public bool isToFollow = true;
    /// <summary>The boss is being shown: the rig does not follow and the character does not advance.</summary>
    public bool demonstratingBossView;

    [NonSerialized] private Action? endBossView;

    public override void LateUpdate()
    {
        if (!Alive(target)) return;
        Move();
        // A share of the remaining difference per frame, not per second.
        mainCamera.fieldOfView += (currentFov - mainCamera.fieldOfView) * 0.05f;
    }

    private void Move()
    {
        if (isToFollow && !demonstratingBossView) cameraParent.position = target!.position;
    }

    /// <summary>At the start of a boss level: fly to the boss, hold, wake it, and fly back.</summary>
    public IEnumerator DemonstrateBossView()
    {
        var hub = Controller.self!;
        var boss = hub.levelController.currentLevelView!.enemyBoss!;
        demonstratingBossView = true;
        yield return Wait.point5;

        var camTransform = mainCamera.transform;
        camTransform.KillTweens();
        cameraParent.TweenPosition(boss.transform.position, 1f);
        camTransform.TweenLocalPosition(bossViewCameraPoint.localPosition, 1f);
        camTransform.TweenLocalRotation(bossViewCameraPoint.localRotation, 1f);
        hub.uiController.bossLevelUI?.SetActive(true);
        yield return Wait.two;

        if (Alive(boss)) boss.OnFinishedDemonstration();
        yield return Wait.pointOne;

        camTransform.TweenLocalPosition(gameplayCameraPoint.localPosition, 1f);
        camTransform.TweenLocalRotation(gameplayCameraPoint.localRotation, 1f);
        endBossView ??= EndBossView;
        cameraParent.TweenPosition(hub.playerController.playerView.transform.position, 1f).OnComplete(endBossView);
        yield return Wait.pointTwo;

        if (Alive(boss)) boss.StartAction();
    }

    private void EndBossView() => demonstratingBossView = false;
}
