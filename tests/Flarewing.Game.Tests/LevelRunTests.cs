using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>Each level flown as a careful player would: along each platform, then across to the next one.</summary>
[Collection("engine")]
public sealed class LevelRunTests
{
    [Theory]
    [MemberData(nameof(ContentTests.Levels), MemberType = typeof(ContentTests))]
    public void EveryLevelCanBeFlownToItsFinish(int n)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var route = Route(LevelFile.Read(Path.Combine(TestGame.ContentDir, "levels", $"Level{n}.json")));
        var hub = TestGame.Fly(host, h => h.levelController.debugLevel = n);
        var pv = TestGame.Player(hub);
        // The way itself is under test here; getting past the enemies is the bot's business.
        pv.hp = 1e9f;

        int next = 0;
        for (int frame = 0; frame < 60 * 60 && !GlobalData.isGameOver; frame++)
        {
            Vector3 p = pv.transform.position;
            while (next < route.Count - 1 && route[next].z < p.z + 0.5f) next++;
            Vector3 to = route[next] - p;
            // Screen up is forward, screen right is +x.
            var drag = new Vector2(to.x, to.z).normalized * 300f;
            host.input.Move(TestGame.Thumb + drag);
            host.Frame();
        }
        TestGame.RunGameTime(host, 1f);

        Assert.True(GlobalData.isGameOver);
        Assert.True(hub.levelController.win);
    }

    /// <summary>The way through: the near and far end of each platform in turn, then through the finish.</summary>
    private static List<Vector3> Route(LevelFile file)
    {
        var route = new List<Vector3>();
        foreach (var p in file.placements.Where(p => p.template == "Platform").OrderBy(p => p.position[2]))
        {
            float half = p.scale[2] * 0.5f - 1.5f;
            route.Add(new Vector3(p.position[0], 0f, p.position[2] - half));
            route.Add(new Vector3(p.position[0], 0f, p.position[2] + half));
        }
        var finish = file.placements.Single(p => p.template == "Victory");
        route.Add(new Vector3(finish.position[0], 0f, finish.position[2] + 5f));
        return route;
    }
}
