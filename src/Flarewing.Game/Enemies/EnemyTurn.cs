using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Enemies;

/// <summary>How enemies turn to face the character: a yaw only, easing a fifth of a second's share of the way each frame.</summary>
public static class EnemyTurn
{
    /// <summary>Seconds the turn is spread over.</summary>
    public const float TURN_TIME = 0.2f;

    /// <summary>Turns t about the vertical towards target, measured from the point from.</summary>
    public static void Towards(Transform t, Vector3 from, Vector3 target)
    {
        t.rotation = Quaternion.Slerp(t.rotation, GameBehaviour.LookAt(from, target), Time.deltaTime / TURN_TIME);
    }
}
