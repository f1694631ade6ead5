/*
 * Builds the camera rig as a small object tree and returns its CameraController with the camera,
 * the spin component and four marker transforms already assigned. Camera and markers are children
 * of the rig, so moving the root carries them all along.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Templates;

/// <summary>The camera rig: its root follows the character; the main camera is its child; four marker poses.</summary>
internal static class CameraRigBuilder
{
    internal static CameraController Build(Transform? parent)
    {
        var rig = Shapes.Empty("CameraRig", parent, Vector3.zero);
        var controller = rig.AddComponent<CameraController>();
        var spin = rig.AddComponent<YRotation>();
        // Added switched off, so the rig does not turn until something enables it through the
        // controller.
        spin.enabled = false;

        // Before play the camera faces the character in the workshop.
        var camObject = Shapes.Empty("Main Camera", rig.transform, new Vector3(0f, 1.9f, 4.8f), new Vector3(8f, 180f, 0f));
        camObject.tag = "MainCamera";
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 450f;
        cam.clearFlags = CameraClearFlags.SolidColor;

        controller.cameraParent = rig.transform;
        controller.mainCamera = cam;
        controller.yRotation = spin;
        // Behind and above the rig, pitched down 17 degrees: over 6.4 units the view drops about
        // 1.96, passing roughly 1.94 above the root.
        controller.gameplayCameraPoint = Marker("GameplayCameraPoint", rig, new Vector3(0f, 3.9f, -6.4f), new Vector3(17f, 0f, 0f));
        controller.ultimateAbilityViewPoint = Marker("UltimateAbilityViewPoint", rig, new Vector3(4.5f, 3f, -5f), new Vector3(12f, -35f, 0f));
        controller.gamewinOverCameraPoint = Marker("GameWinOverCameraPoint", rig, new Vector3(8f, 3.2f, 1.5f), new Vector3(3f, -112f, 0f));
        controller.bossViewCameraPoint = Marker("BossViewCameraPoint", rig, new Vector3(0f, 6f, -12f), new Vector3(15f, 0f, 0f));
        return controller;
    }

    /// <summary>
    /// A marker is an empty object whose transform only records a pose.
    /// </summary>
    private static Transform Marker(string name, GameObject rig, Vector3 position, Vector3 euler) =>
        Shapes.Empty(name, rig.transform, position, euler).transform;
}
