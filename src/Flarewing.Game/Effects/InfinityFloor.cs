using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// Nine square tiles kept as a 3 × 3 grid around the player, so the floor under a travelling player never ends:
/// when the player leaves the centre tile, the row or column left behind moves to the front.
/// </summary>
public sealed class InfinityFloor : MonoBehaviour
{
    /// <summary>The object whose position is followed.</summary>
    public GameObject? PlayerObject;
    /// <summary>The tiles in grid order: element 3·i + j is cell [i, j].</summary>
    public InfinityView[] floorViews = Array.Empty<InfinityView>();
    /// <summary>Edge length of a tile.</summary>
    public float size = 100f;
    // Cell [i, j]: i along x (0 at lower x), j against z (0 at higher z); [1, 1] is the centre.
    private InfinityView?[,] _terrainGrid = new InfinityView?[3, 3];
    private readonly InfinityView?[,] spareGrid = new InfinityView?[3, 3];

    public override void Start()
    {
        if (floorViews.Length < 9) return;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++) _terrainGrid[i, j] = floorViews[3 * i + j];
        }
        Layout();
    }

    public override void Update()
    {
        if (!Alive(PlayerObject) || _terrainGrid[1, 1] is null) return;
        Vector3 p = PlayerObject!.transform.position;
        int dx = 0, dz = 0;
        InfinityView? under = null;
        for (int i = 0; i < 3 && under is null; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var tile = _terrainGrid[i, j]!;
                Vector3 t = tile.transform.position;
                if (t.x <= p.x && p.x <= t.x + size && t.z <= p.z && p.z <= t.z + size)
                {
                    under = tile;
                    dx = 1 - i;
                    dz = 1 - j;
                    break;
                }
            }
        }
        if (ReferenceEquals(under, _terrainGrid[1, 1])) return;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++) spareGrid[Wrap(i + dx), Wrap(j + dz)] = _terrainGrid[i, j];
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++) _terrainGrid[i, j] = spareGrid[i, j];
        }
        Layout();
    }

    private static int Wrap(int k) => k == -1 ? 2 : k == 3 ? 0 : k;

    /// <summary>The tile in a cell of the present arrangement.</summary>
    public InfinityView? TileAt(int i, int j) => _terrainGrid[i, j];

    /// <summary>Keeps the centre tile where it is and places the other eight around it.</summary>
    private void Layout()
    {
        Vector3 c = _terrainGrid[1, 1]!.transform.position;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var tile = _terrainGrid[i, j]!;
                if (i != 1 || j != 1) tile.transform.position = new Vector3(c.x + (i - 1) * size, c.y, c.z + (1 - j) * size);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++) _terrainGrid[i, j]!.Check();
        }
    }
}
