using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Keeps its object turned to the main camera.</summary>
public sealed class Billboard : MonoBehaviour
{
    public override void Update()
    {
        var cam = Camera.main;
        if (cam is not null) transform.LookAt(cam.transform.position, Vector3.down);
    }
}
