using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Moves its object back and forth along its local x between minX and maxX.</summary>
public sealed class XMove : MonoBehaviour
{
    /// <summary>Seconds per unit of distance.</summary>
    public float moveDuration = 1f;
    public float maxX = 2f;
    public float minX = 2f;
    /// <summary>+1 or -1.</summary>
    public int moveDirection = 1;
    /// <summary>Start in a random direction: forward four times in five.</summary>
    public bool randomDirection = true;

    public override void Start()
    {
        if (randomDirection) moveDirection = Flarewing.Engine.Random.Range(0, 5) == 0 ? -1 : 1;
    }

    public override void Update()
    {
        var p = transform.localPosition;
        p.x += Time.deltaTime * moveDirection / moveDuration;
        transform.localPosition = p;
        if (p.x >= maxX) moveDirection = -1;
        if (p.x <= minX) moveDirection = 1;
    }
}
