using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class ContentTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachLevelHasItsFogPlaneLowestPointFinishAndTrampolines(int n)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null, h => h.levelController.debugLevel = n);
        var level = hub.levelController.currentLevelView!;

        var fog = level.transform.Find(LevelView.FOG_PLANE);
        Assert.NotNull(fog);
        Assert.NotNull(fog!.GetComponentInChildren<MeshRenderer>(true));
        Assert.NotNull(level.lowestPoint);
        var finish = PhaseTests.FindLayer(level.transform, Layers.PLAYER_2);
        Assert.NotNull(finish);
        Assert.True(finish!.GetComponent<Collider>()!.isTrigger);
        var trampolines = level.GetComponentsInChildren<TrampolineView>();
        Assert.NotEmpty(trampolines);
        foreach (var t in trampolines)
        {
            Assert.Equal(Layers.SELFWEAPON, t.gameObject.layer);
            Assert.True(t.GetComponent<Collider>()!.isTrigger);
        }
        // Every platform is above the line that loses the level.
        foreach (var c in level.GetComponentsInChildren<BoxCollider>())
        {
            if (c.gameObject.layer != Layers.GROUND || c.transform.lossyScale.z < 5f) continue;
            Assert.True(c.bounds.max.y > level.lowestPoint!.position.y);
        }
    }

    [Fact]
    public void TheLevelsDiffer()
    {
        var files = Enumerable.Range(1, GameContentCount()).Select(i =>
            LevelFile.Read(Path.Combine(TestGame.ContentDir, "levels", $"Level{i}.json"))).ToList();
        Assert.True(files.Count >= 5);
        Assert.Equal(files.Count, files.Select(f => f.name).Distinct().Count());
        // Different shapes: the number of platforms and trampolines is not the same everywhere.
        var shapes = files.Select(f => (f.placements.Count(p => p.template == "Platform"), f.placements.Count(p => p.template == "Trampoline"))).ToList();
        Assert.True(shapes.Distinct().Count() >= 4);
        // The first levels share an environment; their own accent colours and scenery tell them apart.
        Assert.Equal(files.Count, files.Select(f => f.accent.ToUpperInvariant()).Distinct().Count());
        var scenery = new[] { "Tower", "Rock", "Spire", "Island", "Cloud", "Ring", "Arch" };
        var mainScenery = files.Select(f => scenery.MaxBy(s => f.placements.Count(p => p.template == s))).ToList();
        Assert.True(mainScenery.Distinct().Count() >= 4);
    }

    private static int GameContentCount() =>
        Directory.GetFiles(Path.Combine(TestGame.ContentDir, "levels"), "Level*.json").Length;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void TheEnvironmentColoursTheCameraFogAndSharedMaterials(int n, bool sky)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null, h => h.environmentController.debugEnv = n);
        var env = hub.environmentController;
        var view = env.current!;
        var cam = hub.cameraController.mainCamera;
        var fogRenderer = hub.levelController.currentLevelView!.transform.Find(LevelView.FOG_PLANE)!.GetComponentInChildren<MeshRenderer>(true)!;

        Assert.Equal(view.skybox, cam.backgroundColor);
        Assert.Equal(view.fogColor, RenderSettings.fogColor);
        Assert.Equal(view.platformColor, env.platformMaterial.color);
        Assert.Equal(view.pillerColor, env.pillerMaterial.color);
        Assert.Equal(view.backgroundObject, env.backgroundObjectMaterial.color);
        Assert.Equal(view.fogColor, env.depthMaterial.GetColor(EnvironmentView.DEPTH_COLOR));
        // The platforms of the level wear the shared material.
        var platform = hub.levelController.currentLevelView.GetComponentsInChildren<MeshRenderer>()
            .First(r => r.gameObject.name == "Platform");
        Assert.Same(env.platformMaterial, platform.sharedMaterial);
        if (sky)
        {
            Assert.Equal(CameraClearFlags.Skybox, cam.clearFlags);
            Assert.Same(view.skyboxMaterial2, RenderSettings.skybox);
            Assert.False(fogRenderer.enabled);
        }
        else
        {
            Assert.Equal(CameraClearFlags.SolidColor, cam.clearFlags);
            Assert.Same(view.skyboxMaterial, fogRenderer.sharedMaterial);
            Assert.True(fogRenderer.enabled);
        }
    }

    [Fact]
    public void TheEnvironmentsLookDifferent()
    {
        var envs = Enumerable.Range(1, 3).Select(i =>
            EnvironmentFile.Read(Path.Combine(TestGame.ContentDir, "environments", $"Environment{i}.json"))).ToList();
        foreach (var pick in new Func<EnvironmentFile, string>[] { e => e.skybox, e => e.fogColor, e => e.platformColor, e => e.pillerColor, e => e.backgroundObject })
            Assert.Equal(3, envs.Select(pick).Distinct().Count());
        Assert.Single(envs, e => e.sky is not null);
    }

    [Fact]
    public void TheCharacterWearsTheSharedSkeletonAndHasWhatFlightNeeds()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var pv = TestGame.Player(TestGame.Start(host, null));

        var skeleton = Skeleton.Of(pv.transform);
        Assert.All(CharacterSkeleton.Names, bone => Assert.NotNull(skeleton[bone]));
        Assert.Equal(CharacterSkeleton.BoneCount, pv.baseMesh!.bones.Length);
        Assert.Equal(Layers.PLAYER_BODY, pv.gameObject.layer);
        Assert.NotNull(pv.GetComponent<Collider>());
        Assert.True(pv.flameHolders.Length >= 4);
        Assert.NotEmpty(pv.attackFlamePoints);
        Assert.NotNull(pv.auraEffectPoint);
        Assert.Equal(pv.transform, pv.forwardPose.parent);
        Assert.Equal(pv.transform, pv.idlePose.parent);
        Assert.Equal(pv.holder, pv.rig.parent);
    }

    [Theory]
    [InlineData(ElementType.Fire)]
    [InlineData(ElementType.Frozen)]
    [InlineData(ElementType.Electric)]
    [InlineData(ElementType.Laser)]
    public void EveryElementDressesTheCharacterAndLiftsItOff(ElementType element)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var pv = TestGame.Player(TestGame.Start(host, element));

        Assert.Equal(element, pv.elementPartView!.type);
        Assert.NotNull(pv.elementPartView.icon);
        Assert.Equal(pv.flameHolders.Length, pv.flameEffects.Count);
        Assert.Equal(pv.attackFlamePoints.Length, pv.attackFlameParticles.Count);
        Assert.Equal(1, pv.auraEffectPoint!.childCount);
        Assert.True(pv.readyToFly);
        Assert.Equal(element == ElementType.Laser, pv.anim.GetBool("IsLaser"));
        Assert.True(pv.anim.GetBool("IsToMove"));
        host.Run(1.1f);
        Assert.Equal(0.45f, pv.holder.localPosition.y, 3);
    }

    [Theory]
    [InlineData("fire", ElementType.Fire)]
    [InlineData("FROZEN", ElementType.Frozen)]
    [InlineData(" electric ", ElementType.Electric)]
    [InlineData("laser", ElementType.Laser)]
    [InlineData("water", null)]
    [InlineData(null, null)]
    public void TheElementSwitchReadsItsName(string? name, ElementType? expected) =>
        Assert.Equal(expected, GameOptions.ParseElement(name));
}
