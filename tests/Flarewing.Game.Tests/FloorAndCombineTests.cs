/*
 * Checks two scenery pieces: the floor of nine tiles that rearranges itself around the player, and
 * the merging of static meshes into fewer pieces. The floor tests share MakeFloor, which builds a
 * 3 by 3 floor with the player in its centre tile, and two helpers' worth of geometry is compared
 * through AssertLaidOutAround after the player is moved and a frame is run. The merge test builds
 * its own small hierarchy and compares the bounds of the results with the sources. Components are
 * configured on inactive objects and start working once those are activated.
 */
using Flarewing.Engine;
using Flarewing.Game.Effects;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class FloorAndCombineTests
{
    private const float Size = 10f;

    private static (InfinityFloor floor, GameObject player, InfinityView[] tiles) MakeFloor()
    {
        // A tile reaches from its position to Size beyond it, so the centre tile at 0 covers x
        // from 0 to 10 and the player at 5 stands in its middle, away from any edge.
        var player = new GameObject("Player");
        player.transform.position = new Vector3(5, 0, 5);
        var go = new GameObject("Floor");
        // The object stays inactive until size, PlayerObject and floorViews are set, because
        // activation starts the component and it needs all three by then.
        go.SetActive(false);
        var floor = go.AddComponent<InfinityFloor>();
        floor.size = Size;
        floor.PlayerObject = player;
        var tiles = new InfinityView[9];
        for (int k = 0; k < 9; k++)
        {
            var tile = new GameObject("Tile" + k);
            tile.transform.SetParent(go.transform, false);
            tiles[k] = tile.AddComponent<InfinityView>();
        }
        floor.floorViews = tiles;
        go.SetActive(true);
        return (floor, player, tiles);
    }

    /// <summary>
    /// The first index raises x and the second lowers z: around the origin TileAt(0, 0) belongs at
    /// (-10, 0, 10) and TileAt(2, 2) at (10, 0, -10).
    /// </summary>
    private static void AssertLaidOutAround(InfinityFloor floor, Vector3 centre)
    {
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 expected = centre + new Vector3((i - 1) * Size, 0f, (1 - j) * Size);
                Assert.Equal(expected, floor.TileAt(i, j)!.transform.position);
            }
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, 1)]
    [InlineData(-1, -1)]
    public void The_floor_recentres_on_the_tile_the_player_crosses_into(int sx, int sz)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var (floor, player, _) = MakeFloor();
        host.Frame();
        AssertLaidOutAround(floor, Vector3.zero);

        // Three crossings in a row show that the floor still finds its tiles after it has
        // rearranged them. With sx = 1 and sz = -1, step 2 puts the player at (25, 0, -15) and the
        // centre at (20, 0, -20).
        for (int step = 1; step <= 3; step++)
        {
            player.transform.position = new Vector3(5 + sx * Size * step, 0, 5 + sz * Size * step);
            host.Frame();
            AssertLaidOutAround(floor, new Vector3(sx * Size * step, 0, sz * Size * step));
        }
    }

    [Fact]
    public void Crossing_to_higher_x_moves_only_the_lowest_x_column_and_tiles_report_their_moves()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var (floor, player, tiles) = MakeFloor();
        var reports = new List<InfinityView>();
        InfinityView.Change listen = reports.Add;
        // OnChange is static and outlives this test, so the same delegate is kept in a variable
        // and taken off in the finally block.
        InfinityView.OnChange += listen;
        try
        {
            host.Run(0.3f);
            Assert.Equal(9, reports.Count); // each tile once, 0.2 s after the floor started
            var before = tiles.Select(t => t.transform.position).ToArray();
            // The low column is noted before the crossing, since TileAt answers for the current
            // arrangement and would name other tiles afterwards.
            var lowColumn = new[] { floor.TileAt(0, 0), floor.TileAt(0, 1), floor.TileAt(0, 2) };
            // The start-up reports are dropped, so what is heard from here on comes from the
            // crossing alone.
            reports.Clear();

            player.transform.position = new Vector3(15, 0, 5);
            host.Run(0.3f);

            for (int k = 0; k < 9; k++)
            {
                bool moved = lowColumn.Contains(tiles[k]);
                // A tile of the low column jumps over the other two, three sizes on: from x = -10
                // to x = 20. The other six must not move at all.
                Assert.Equal(moved ? before[k] + new Vector3(3 * Size, 0, 0) : before[k], tiles[k].transform.position);
            }
            // Both sides are sorted by name because the order of the reports does not matter; a
            // tile missing, extra or reported twice would still fail.
            Assert.Equal(lowColumn.OrderBy(t => t!.name), reports.OrderBy(t => t.name));

            // Outside every tile: nothing moves.
            player.transform.position = new Vector3(500, 0, 500);
            host.Frame();
            Assert.Equal(new Vector3(10, 0, 0), floor.TileAt(1, 1)!.transform.position);
        }
        finally { InfinityView.OnChange -= listen; }
    }

    [Fact]
    public void On_a_shared_edge_the_first_tile_in_search_order_wins()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var (floor, player, _) = MakeFloor();
        host.Frame();
        var centre = floor.TileAt(1, 1);
        // x = 0 is the edge between column 0 and the centre: column 0 is searched first.
        player.transform.position = new Vector3(0, 0, 5);
        host.Frame();
        AssertLaidOutAround(floor, new Vector3(-Size, 0, 0));
        // The layout alone would not show which tile is in the middle; the centre must now be a
        // different object, the one from column 0.
        Assert.NotSame(centre, floor.TileAt(1, 1));
    }

    [Fact]
    public void Merging_keeps_every_part_where_it_was_one_piece_per_material_and_cell()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var red = new Material("Red", Color.red);
        var blue = new Material("Blue", Color.blue);
        var root = new GameObject("Scenery");
        // MeshCombine is added and given its cellSize while the root is inactive, so that it works
        // with 40 when the root is activated.
        root.SetActive(false);
        root.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one); // its own mesh counts too
        var ownRenderer = root.AddComponent<MeshRenderer>();
        ownRenderer.sharedMaterial = red;
        // Places a cube by its position in the parent's space. Under Group, which is moved by 30
        // and scaled by 2, C at (1, 0, 0) lands at (2, 0, 30) with sides of 2, and D at z = 50
        // lands at 30 + 2 * 50 = 130.
        void Part(string name, Material m, Vector3 at, Transform parent)
        {
            var part = Primitives.Create(PrimitiveType.Cube, name);
            part.GetComponent<MeshRenderer>()!.sharedMaterial = m;
            part.transform.SetParent(parent, false);
            part.transform.localPosition = at;
        }
        Part("A", red, new Vector3(10, 0, 0), root.transform);
        Part("B", blue, new Vector3(0, 20, 0), root.transform);
        var group = new GameObject("Group");
        group.transform.SetParent(root.transform, false);
        group.transform.localPosition = new Vector3(0, 0, 30);
        group.transform.localScale = new Vector3(2, 2, 2);
        Part("C", blue, new Vector3(1, 0, 0), group.transform);
        Part("D", blue, new Vector3(0, 0, 50), group.transform); // a cell of its own, far along the level
        var lines = new List<string>();
        void Log(LogType type, string text) => lines.Add(text);
        Debug.logged += Log;
        root.AddComponent<MeshCombine>().cellSize = 40f;
        root.SetActive(true);
        host.Frame();
        Debug.logged -= Log;

        // The five are the root's own box and A to D; Group has no mesh and is not counted.
        Assert.Contains("Total mesh found 5", lines);
        var drawn = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).ToArray(); // active ones only
        // Three pieces: red from the root and A, blue from B and C, and blue from D, whose z of
        // 130 lies well beyond the first cell of 40.
        Assert.Equal(3, drawn.Length);
        // The root's own renderer is switched off instead of its object, because the merged pieces
        // hang below the root and would vanish with it.
        Assert.False(ownRenderer.enabled);
        var redPiece = drawn.Single(r => r.sharedMaterial == red);
        var bluePieces = drawn.Where(r => r.sharedMaterial == blue).OrderBy(r => r.bounds.center.z).ToArray();
        // The vertex total shows that no box was lost and none was merged twice.
        Assert.Equal(5 * 24, drawn.Sum(r => r.mesh!.vertexCount)); // five boxes of 24 corners
        // The red piece spans the root's box around the origin and A around x = 10, so its x runs
        // from -0.5 to 10.5.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), redPiece.bounds.max);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), redPiece.bounds.min);
        // B with C (a box of 2 around (2, 0, 30)) in the first cell; D (around (0, 0, 130)) alone.
        Assert.Equal(new Vector3(-0.5f, -1f, -0.5f), bluePieces[0].bounds.min);
        Assert.Equal(new Vector3(3f, 20.5f, 31f), bluePieces[0].bounds.max);
        Assert.Equal(new Vector3(0f, 0f, 130f), bluePieces[1].bounds.center);
        // Each piece sits at the middle of what it holds, so it sorts by its own distance.
        Assert.Equal(new Vector3(0f, 0f, 130f), bluePieces[1].transform.position);
        Assert.Equal(redPiece.bounds.center, redPiece.transform.position);
        Assert.True(root.activeSelf);
        Assert.False(root.transform.Find("A")!.gameObject.activeSelf);
    }
}
