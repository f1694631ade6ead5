/*
 * Checks that the game's content files give it what it needs, in two ways. Some tests start the
 * whole game headlessly on a temporary folder and inspect the live scene, with one run per level,
 * environment or element. Others read the JSON files without a host and compare them with each
 * other for variety and rising difficulty. The level cases come from counting the files in the
 * folder, while environment and element cases are listed by hand.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>
/// Tests of one xUnit collection run one after another. These share static state such as
/// RenderSettings and the workshop's Instance, so running in parallel would let one test see
/// another's scene.
/// </summary>
[Collection("engine")]
public sealed class ContentTests
{
    /// <summary>Every level file of the content folder, by number.</summary>
    public static TheoryData<int> Levels()
    {
        // xUnit calls this before the test body has made a host, so it works from the file system
        // alone. Twenty level files give the cases 1 to 20.
        var data = new TheoryData<int>();
        for (int n = 1; n <= LevelCount(); n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelHasItsFogPlaneLowestPointFinishAndTrampolines(int n)
    {
        // Locals declared with using are disposed in reverse order, so the host goes before the
        // folder it was given.
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // The hub is assigned inside the callback, hence the null!. CaptureLog has to run that
        // callback before it returns, because the hub is read straight afterwards.
        Controller hub = null!;
        var log = ServicesRun.CaptureLog(() => hub = TestGame.Start(host, ElementType.Fire, h => h.levelController.debugLevel = n));
        var level = hub.levelController.currentLevelView!;
        // Every placement names a piece or enemy kind the game knows, and each could be built.
        Assert.DoesNotContain(log, l => l.Contains($"Level{n}.json"));
        // Every fifth level ends with a boss, and its flight opens with the camera showing it.
        Assert.Equal(n % 5 == 0, Obj.Alive(level.enemyBoss));
        // The boss view belongs to the start of the flight, so a press and one frame must pass
        // before the flag is read. It has to be true for level 10 and false for level 11.
        host.input.Press(TestGame.Thumb);
        host.Frame();
        Assert.Equal(n % 5 == 0, hub.cameraController.demonstratingBossView);

        var fog = level.transform.Find(LevelView.FOG_PLANE);
        Assert.NotNull(fog);
        // The argument true also searches inactive children, so this asks whether the renderer
        // exists, not whether it is showing.
        Assert.NotNull(fog!.GetComponentInChildren<MeshRenderer>(true));
        Assert.NotNull(level.lowestPoint);
        // The finish is recognised by its layer alone, and it must be a trigger so that the player
        // can pass into it instead of being stopped.
        var finish = PhaseTests.FindLayer(level.transform, Layers.PLAYER_2);
        Assert.NotNull(finish);
        Assert.True(finish!.GetComponent<Collider>()!.isTrigger);
        var trampolines = level.GetComponentsInChildren<TrampolineView>();
        // Without this check the loop below would pass on a level that has no trampolines.
        Assert.NotEmpty(trampolines);
        foreach (var t in trampolines)
        {
            Assert.Equal(Layers.SELFWEAPON, t.gameObject.layer);
            Assert.True(t.GetComponent<Collider>()!.isTrigger);
        }
        // Every platform is above the line that loses the level.
        foreach (var c in level.GetComponentsInChildren<BoxCollider>())
        {
            // Ground boxes less than 5 units deep in world space are skipped; lossyScale includes
            // the scale of the parents. A depth of 4.9 is ignored and 5 is checked.
            if (c.gameObject.layer != Layers.GROUND || c.transform.lossyScale.z < 5f) continue;
            // The top edge counts, so a platform may reach below the line as long as its surface
            // is above it.
            Assert.True(c.bounds.max.y > level.lowestPoint!.position.y);
        }
    }

    [Fact]
    public void TheLevelsDiffer()
    {
        var files = LevelFiles();
        Assert.True(files.Count >= 20);
        Assert.Equal(files.Count, files.Select(f => f.name).Distinct().Count());
        // Different shapes: the number of platforms and trampolines is not the same everywhere.
        var shapes = files.Select(f => (f.placements.Count(p => p.template == "Platform"), f.placements.Count(p => p.template == "Trampoline"))).ToList();
        // A shape is the pair of platform and trampoline counts, so (12, 2) and (12, 3) are two
        // shapes. Four different pairs among all the levels are enough.
        Assert.True(shapes.Distinct().Count() >= 4);
        // The first levels share an environment; their own accent colours and scenery tell them apart.
        Assert.Equal(files.Count, files.Select(f => f.accent.ToUpperInvariant()).Distinct().Count());
        var scenery = new[] { "Tower", "Rock", "Spire", "Island", "Cloud", "Ring", "Arch" };
        // MaxBy keeps the first of equal maxima, so a tie goes to the name earlier in the array,
        // and a level with none of these pieces counts as "Tower".
        var mainScenery = files.Select(f => scenery.MaxBy(s => f.placements.Count(p => p.template == s))).ToList();
        Assert.True(mainScenery.Distinct().Count() >= 4);
    }

    [Fact]
    public void TheLevelsGetHarderAndTheirBossesAreOfAtLeastTwoKinds()
    {
        var files = LevelFiles();
        // Boss names are taken from the role in the enemy file, so a new boss kind is recognised
        // without a change here.
        var bossKinds = EnemyFile.Load(Path.Combine(TestGame.ContentDir, "enemies.json")).kinds
            .Where(k => k.role == EnemyKind.BOSS).Select(k => k.name).ToHashSet();
        var bosses = files.Select(f => f.placements.Where(p => bossKinds.Contains(p.template)).Select(p => p.template).ToList()).ToList();
        // The list starts at index 0 and the levels at 1: index 4 is level 5 and needs exactly one
        // boss placement, index 5 is level 6 and needs none.
        for (int i = 0; i < files.Count; i++) Assert.Equal((i + 1) % 5 == 0 ? 1 : 0, bosses[i].Count);
        Assert.True(bosses.SelectMany(b => b).Distinct().Count() >= 2);

        // The last quarter of the levels has narrower platforms and more shooters than the first.
        static double Width(LevelFile f) => f.placements.Where(p => p.template == "Platform").Average(p => p.scale[0]);
        // A watchtower counts as many shooters as its "enemies" parameter says, or 2 when the
        // parameter is absent. One Gunner and one Watchtower without the parameter make 3.
        static int Shooters(LevelFile f) => f.placements.Sum(p => p.template switch
        {
            "Gunner" or "Turret" => 1,
            "Watchtower" => p.@params.TryGetValue("enemies", out var e) ? (int)e : 2,
            _ => 0,
        });
        // Integer division drops the remainder: 22 files give a quarter of 5, so levels 1 to 5 are
        // compared with 18 to 22. Fewer than four files would leave both lists empty and make the
        // averages throw.
        int quarter = files.Count / 4;
        var first = files.Take(quarter).ToList();
        var last = files.Skip(files.Count - quarter).ToList();
        // Averages are compared, so a single level may go against the trend. Width throws for a
        // level without a "Platform" placement, because Average has no value to work on.
        Assert.True(last.Average(Width) < first.Average(Width));
        Assert.True(last.Average(Shooters) > first.Average(Shooters));
    }

    /// <summary>
    /// Levels and LevelFiles both turn this count into the numbers 1 to count, so the files have to
    /// be numbered from 1 without gaps.
    /// </summary>
    private static int LevelCount() => GameContent.CountFiles(Path.Combine(TestGame.ContentDir, "levels"), "Level");

    /// <summary>
    /// The list is in level order, with index i holding level i + 1. The boss check and the split
    /// into quarters rely on that.
    /// </summary>
    private static List<LevelFile> LevelFiles() => Enumerable.Range(1, LevelCount()).Select(i =>
        LevelFile.Read(Path.Combine(TestGame.ContentDir, "levels", $"Level{i}.json"))).ToList();

    /// <summary>
    /// The rows are written by hand, so a further environment needs its own row. Environment 3 is
    /// the one with a sky, which agrees with the single sky that TheEnvironmentsLookDifferent
    /// demands.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void TheEnvironmentColoursTheCameraFogAndSharedMaterials(int n, bool sky)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null, h => h.environmentController.debugEnv = n);
        var env = hub.environmentController;
        var view = env.current!;
        var cam = hub.cameraController.mainCamera;
        var fogRenderer = hub.levelController.currentLevelView!.transform.Find(LevelView.FOG_PLANE)!.GetComponentInChildren<MeshRenderer>(true)!;

        // Colours are read where they take effect, on the camera, in RenderSettings and on the
        // shared materials, so a colour that was loaded but not passed on fails here.
        Assert.Equal(view.skybox, cam.backgroundColor);
        Assert.Equal(view.fogColor, RenderSettings.fogColor);
        Assert.Equal(view.platformColor, env.platformMaterial.color);
        Assert.Equal(view.pillerColor, env.pillerMaterial.color);
        Assert.Equal(view.backgroundObject, env.backgroundObjectMaterial.color);
        // The depth material has no colour of its own in the environment; it takes the fog colour
        // through a named shader property.
        Assert.Equal(view.fogColor, env.depthMaterial.GetColor(EnvironmentView.DEPTH_COLOR));
        // The platforms of the level wear the shared material.
        var platform = hub.levelController.currentLevelView.GetComponentsInChildren<MeshRenderer>()
            .First(r => r.gameObject.name == "Platform");
        // It must be the same instance, because recolouring env.platformMaterial reaches only the
        // pieces that share it. A platform with its own copy would keep its old colour.
        Assert.Same(env.platformMaterial, platform.sharedMaterial);
        // The backdrop is either a skybox or a plain clear colour with the fog plane in front. The
        // plane must be off under a sky, and on and wearing the environment's material otherwise.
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
        int count = GameContent.CountFiles(Path.Combine(TestGame.ContentDir, "environments"), "Environment");
        Assert.True(count >= 4);
        var envs = Enumerable.Range(1, count).Select(i =>
            EnvironmentFile.Read(Path.Combine(TestGame.ContentDir, "environments", $"Environment{i}.json"))).ToList();
        // Each colour is compared on its own, so two environments that share just one of the five
        // fail, even if the other four differ.
        foreach (var pick in new Func<EnvironmentFile, string>[] { e => e.skybox, e => e.fogColor, e => e.platformColor, e => e.pillerColor, e => e.backgroundObject })
            Assert.Equal(count, envs.Select(pick).Distinct().Count());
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
        // Skinning refers to bones by their index in this array, so its length has to match the
        // shared skeleton that the suit meshes are built for.
        Assert.Equal(CharacterSkeleton.BoneCount, pv.baseMesh!.bones.Length);
        Assert.Equal(Layers.PLAYER_BODY, pv.gameObject.layer);
        Assert.NotNull(pv.GetComponent<Collider>());
        Assert.True(pv.flameHolders.Length >= 4);
        Assert.NotEmpty(pv.attackFlamePoints);
        Assert.NotNull(pv.auraEffectPoint);
        // The two poses hang on the player's root and the rig hangs on the holder, so raising the
        // holder lifts the model without moving the poses.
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
        // Effects are counted against their mounting points, not a fixed number, so a holder left
        // empty or dressed twice shows up.
        Assert.Equal(pv.flameHolders.Length, pv.flameEffects.Count);
        Assert.Equal(pv.attackFlamePoints.Length, pv.attackFlameParticles.Count);
        Assert.Equal(1, pv.auraEffectPoint!.childCount);
        Assert.True(pv.readyToFly);
        Assert.Equal(element == ElementType.Laser, pv.anim.GetBool("IsLaser"));
        Assert.True(pv.anim.GetBool("IsToMove"));
        // The lift takes time. After 1.1 seconds the holder must stand at a height of 0.45,
        // compared to three decimals.
        host.Run(1.1f);
        Assert.Equal(0.45f, pv.holder.localPosition.y, 3);
    }

    [Fact]
    public void EverySuitPartIsSkinnedToTheSharedSkeletonAndHasAMaterialPerElement()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // The hub is not needed here, but starting the game is what sets up the workshop Instance
        // read below.
        TestGame.Start(host, null);
        var suits = Workshop.SuiteWorkshopView.Instance!.suitePartsList;
        Assert.True(suits.Count >= 3);
        foreach (var suit in suits)
        {
            // The loop uses one index for both lists, so the part at position i must belong to
            // slot i and the lengths have to agree first.
            Assert.Equal(CatalogueContent.SuitSlots.Length, suit.suitePartViews.Count);
            for (int slot = 0; slot < suit.suitePartViews.Count; slot++)
            {
                var part = suit.suitePartViews[slot];
                Assert.StartsWith(CatalogueContent.SuitSlots[slot], part.Name);
                var mesh = Resources.Load<GameObject>(PlayerController.SKIN_PATH + part.Name)!.GetComponentInChildren<SkinnedMeshRenderer>(true)!.sharedMesh!;
                // A skinned mesh needs one bind pose per bone and one weight entry per vertex.
                // They are matched by index, so a different length would pair the wrong entries.
                Assert.Equal(CharacterSkeleton.BoneCount, mesh.bindposes.Length);
                Assert.Equal(mesh.vertices.Length, mesh.boneWeights.Length);
                Assert.All(mesh.boneWeights, w => Assert.InRange(w.boneIndex0, 0, CharacterSkeleton.BoneCount - 1));
                // The element's enum name is the last step of the resource path, so renaming an
                // ElementType member means renaming its material in every suit part.
                foreach (var e in Enum.GetValues<ElementType>())
                    Assert.NotNull(Resources.Load<Material>(ElementPartView.MATERIAL_PATH + part.MatPathRoot + "/" + e));
            }
        }
    }

    [Theory]
    [InlineData(ElementType.Fire)]
    [InlineData(ElementType.Frozen)]
    [InlineData(ElementType.Electric)]
    [InlineData(ElementType.Laser)]
    public void EveryElementHasItsTemplatesIconAndColours(ElementType type)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, null);
        // Single throws when no part, or more than one, carries this type. Inactive parts are
        // included in the search.
        var e = Workshop.SuiteWorkshopView.Instance!.elementsSection!.GetComponentsInChildren<ElementPartView>(true).Single(v => v.type == type);

        Assert.NotNull(e.icon);
        // Choosing it turns the workshop's white glow into the element's colours.
        Assert.NotEqual(Color.white, e.baseColor);
        Assert.NotEqual(Color.white, e.emissionColor);
        Assert.NotNull(Resources.Load<GameObject>(ElementPartView.AURA_PATH + e.auraEffectName)!.GetComponent<ParticleSystem>());
        Assert.NotNull(Resources.Load<GameObject>(ElementPartView.PLAYER_FLAME_PATH + e.playerFlameName)!.GetComponentInChildren<ParticleSystem>(true));
        var attack = Resources.Load<GameObject>(ElementPartView.ATTACK_FLAME_PATH + e.attackFlameName)!.GetComponent<AttackParticleView>()!;
        // The beam must be present for Laser and absent for the other three elements.
        Assert.Equal(type == ElementType.Laser, attack.laserBeam is not null);
        // What the flame reaches is on the attack layer and off until the flame burns.
        var reach = Assert.Single(attack.effects, o => o.layer == Layers.PLAYER_1);
        Assert.False(reach.activeSelf);
        Assert.True(reach.GetComponent<Collider>()!.isTrigger);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, so " electric " is accepted. An unknown or missing
    /// name gives null instead of an exception.
    /// </summary>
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
