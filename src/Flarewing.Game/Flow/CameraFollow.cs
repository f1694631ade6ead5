using Flarewing.Engine;

namespace Flarewing.Game.Flow;

/// <summary>A simple follow camera: blends toward the target plus a fixed world offset and a fixed rotation.</summary>
public sealed class CameraFollow : MonoBehaviour
{
    public Transform? target;
    /// <summary>Per-frame blend factor.</summary>
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    /// <summary>Wanted world rotation as Euler angles in degrees.</summary>
    public Vector3 rotation;

    public override void LateUpdate()
    {
        if (!Alive(target)) return;
        float k = Mathf.Clamp01(smoothSpeed);
        transform.position = Vector3.Lerp(transform.position, target!.position + offset, k);
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.Euler(rotation), smoothSpeed);
    }
}
