using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>The weapon of a shooter: where its projectiles appear, and whether it falls when its holder dies.</summary>
public sealed class WeaponView : MonoBehaviour
{
    /// <summary>Kinematic while held.</summary>
    public Rigidbody? rb;
    public Transform? spawnPoint;
    public bool isToDrop = true;

    /// <summary>Lets go of the weapon so that it falls where it is.</summary>
    public void Drop()
    {
        if (!isToDrop) return;
        transform.SetParent(null, true);
        var box = GetComponent<Collider>();
        if (box is not null) box.enabled = true;
        if (rb is null) return;
        rb.isKinematic = false;
        FallenPieces.Add(rb);
    }
}
