using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>Pushes the two halves of a cut prop apart across the cut, so a cut crate falls open instead of standing whole.</summary>
public sealed class PropSplitter : MonoBehaviour
{
    /// <summary>Speed, in units per second, at which each half leaves the cut.</summary>
    public float push = 1.2f;

    [NonSerialized] private SliceView? view;
    [NonSerialized] private Vector3 normal;

    public override void OnEnable()
    {
        view = GetComponent<SliceView>();
        if (view is null) return;
        view.OnStartSlicing += Remember;
        view.OnFinishedSlicing += Push;
    }

    public override void OnDisable()
    {
        if (view is null) return;
        view.OnStartSlicing -= Remember;
        view.OnFinishedSlicing -= Push;
    }

    private void Remember(Plane plane) => normal = plane.normal;

    private void Push(GameObject[] halves)
    {
        for (int i = 0; i < halves.Length; i++)
        {
            float sign = i == 0 ? -1f : 1f;
            foreach (var body in halves[i].GetComponentsInChildren<Rigidbody>())
                if (!body.isKinematic) body.velocity += normal * (push * sign);
        }
    }
}
