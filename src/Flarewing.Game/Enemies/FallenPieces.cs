using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>
/// Keeps track of what deaths and breaks throw about (body pieces, obstacle pieces, dropped weapons): a piece that
/// has fallen far below the level, into the mist, is switched off, since it would otherwise fall, simulated, for
/// the rest of the level. Sits on the level's root.
/// </summary>
public sealed class FallenPieces : MonoBehaviour
{
    /// <summary>How far below the level's lowest point a falling piece is given up.</summary>
    public const float DEPTH = 25f;

    private static readonly List<Rigidbody> flying = new();
    private static readonly List<Rigidbody> bodies = new();
    private LevelView? level;

    /// <summary>A piece has been let go to fly.</summary>
    public static void Add(Rigidbody piece) => flying.Add(piece);

    public override void Awake()
    {
        level = GetComponent<LevelView>();
        // Room for every body of the level, so pieces let go in play do not grow the list.
        gameObject.GetComponentsInChildren(true, bodies);
        flying.EnsureCapacity(bodies.Count);
        bodies.Clear();
    }

    public override void FixedUpdate()
    {
        if (level?.lowestPoint is null) return;
        float floor = level.lowestPoint.position.y - DEPTH;
        for (int i = flying.Count - 1; i >= 0; i--)
        {
            var piece = flying[i];
            if (!Alive(piece))
            {
                flying.RemoveAt(i);
                continue;
            }
            if (piece.transform.position.y >= floor) continue;
            piece.gameObject.SetActive(false);
            flying.RemoveAt(i);
        }
    }
}
