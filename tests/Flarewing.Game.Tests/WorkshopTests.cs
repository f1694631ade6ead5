/*
 * Covers dressing the character at the workshop bench and winning suit parts in levels. Bench
 * tests start the game with no element, drop four parts and then an element, either with a
 * simulated pointer or by calling Drop directly, and check the character's meshes, flames and
 * materials. Level tests wait for an offer to appear, move the character onto it and check what
 * the store records. Ownership links the two halves: a part granted by a level shows on the bench
 * when its slot is being dressed.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Tests;

/// <summary>Dressing the character in the workshop with the pointer, and the suit parts that levels offer.</summary>
[Collection("engine")]
public sealed class WorkshopTests
{
    /// <summary>
    /// Needs the scene's main camera, so call it only after the game has started.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Drags a bench item up onto the character's head, as a player would.</summary>
    internal static void DragOntoCharacter(HeadlessHost host, GameObject item)
    {
        // The target is 1.8 units above the character's origin. The pointer takes 15 steps to get
        // there, and two more frames let the drop take effect.
        var pv = Controller.self!.playerController.playerView;
        host.Drag(ScreenOf(item.transform.position), ScreenOf(pv.transform.position + new Vector3(0f, 1.8f, 0f)), 15);
        host.Frames(2);
    }

    /// <summary>The parts on show on the bench, in bench order.</summary>
    private static List<SuitePartView> Shown(SuiteWorkshopView workshop) =>
        workshop.suitePartsList.SelectMany(s => s.suitePartViews).Where(p => p.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// Searches inactive objects too, since the elements section is not always on show. Single
    /// throws unless exactly one element has the type.
    /// </summary>
    private static ElementPartView ElementOnBench(SuiteWorkshopView workshop, ElementType type) =>
        workshop.elementsSection!.GetComponentsInChildren<ElementPartView>(true).Single(e => e.type == type);

    [Fact]
    public void WithTheFirstSuitOwnedEachSlotShowsOnePartAndFourDragsAndAnElementDressTheCharacter()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var pv = TestGame.Player(hub);
        var workshop = SuiteWorkshopView.Instance!;
        // The glow stays white until an element is applied, which gives it that element's colours
        // at the end of this test.
        Assert.Equal(Color.white, workshop.glow!.GetColor(Material.BaseColor));
        Assert.Equal(Color.white, workshop.glow.GetColor(Material.EmissionColor));

        // The order in which the slots are dressed; each drop hides one slot's parts and brings up
        // the next.
        string[] names = { "hand1", "torso1", "helmet1", "leg1" };
        for (int slot = 0; slot < 4; slot++)
        {
            var shown = Shown(workshop);
            Assert.Equal(names[slot], Assert.Single(shown).Name);
            DragOntoCharacter(host, shown[0].gameObject);
            Assert.Equal(slot + 1, workshop.currentIndexOfSuitePart);
            Assert.Equal(slot + 1, pv.partMeshes.Count);
        }
        // The fourth part completes the suit and moves the workshop on from parts (step 0) to
        // elements (step 1).
        Assert.Equal(1, workshop.step);
        // Each part must share the base mesh's bones and root bone and hang under the same rig, or
        // it would not move with the character.
        Assert.All(pv.partMeshes, p =>
        {
            Assert.Same(pv.baseMesh!.rootBone, p.skinnedMeshRenderer.rootBone);
            Assert.Equal(pv.baseMesh.bones, p.skinnedMeshRenderer.bones);
            Assert.Equal(pv.rig, p.skinnedMeshRenderer.transform.parent);
            Assert.Equal("Suit1", p.matPath);
        });
        Assert.Empty(pv.flameEffects);
        // Time for the parts section to leave and the elements section to slide to x = 0.
        host.Run(0.5f);
        Assert.False(workshop.suiteSection!.activeSelf);
        Assert.Equal(0f, workshop.elementsSection!.transform.localPosition.x, 3);

        var frozen = ElementOnBench(workshop, ElementType.Frozen);
        DragOntoCharacter(host, frozen.gameObject);

        Assert.Same(frozen, pv.elementPartView);
        // An element recolours the parts already worn and adds flames; it is not a mesh of its
        // own.
        Assert.Equal(4, pv.partMeshes.Count);
        Assert.Equal(pv.flameHolders.Length, pv.flameEffects.Count);
        Assert.Equal(pv.attackFlamePoints.Length, pv.attackFlameParticles.Count);
        // Exactly one flame under each holder rules out both a missed holder and a doubled effect.
        Assert.All(pv.flameHolders, h => Assert.Equal(1, h.childCount));
        Assert.All(pv.attackFlamePoints, p => Assert.Equal(1, p.childCount));
        // The material path joins the part's matPath and the element's name, here Suit1 and
        // Frozen. Same checks that the parts share the loaded material rather than holding copies.
        var frost = Resources.Load<Material>("Prefabs/Players/Materials/Suit1/Frozen");
        Assert.All(pv.partMeshes, p => Assert.Same(frost, p.skinnedMeshRenderer.sharedMaterial));
        Assert.Equal(frozen.baseColor, workshop.glow.GetColor(Material.BaseColor));
        Assert.Equal(frozen.emissionColor, workshop.glow.GetColor(Material.EmissionColor));
        Assert.True(hub.uiController.tutorial.activeSelf);
        // With all parts and an element in place the character may fly, and the tutorial invites
        // the tap made at the end.
        Assert.True(pv.readyToFly);
        host.Run(1.1f);
        Assert.False(workshop.elementsSection.activeSelf);

        // The next tap starts play.
        host.input.Press(TestGame.Thumb);
        host.Frame();
        Assert.True(GlobalData.isInGamePlay);
    }

    [Fact]
    public void ASecondSuitsPartShowsBesideTheFirstOnlyInItsOwnSlot()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // The grant happens in the hook before the scene's starts, so the bench finds hand2 owned
        // when it first fills.
        var hub = TestGame.Start(host, null, _ => StoreManager.GiveProduct("hand2", 1));
        var workshop = SuiteWorkshopView.Instance!;

        Assert.Equal(new[] { "hand1", "hand2" }, Shown(workshop).Select(p => p.Name));
        // Takes the second item, to show that the choice in a slot is free and not tied to the
        // first suit.
        DragOntoCharacter(host, Shown(workshop)[1].gameObject);
        Assert.Equal("hand2", TestGame.Player(hub).partMeshes[0].skinnedMeshRenderer.sharedMesh!.name);
        // Wearing hand2 uses up the whole hand slot, so hand1 goes from the bench as well.
        Assert.Equal(new[] { "torso1" }, Shown(workshop).Select(p => p.Name));

        // A part won meanwhile shows at once, in the slot being dressed only.
        StoreManager.GiveProduct("torso2", 1);
        // Asks the bench to look at ownership again, without waiting for the next drop.
        workshop.CheckAvailableSuites();
        Assert.Equal(new[] { "torso1", "torso2" }, Shown(workshop).Select(p => p.Name));
    }

    /// <summary>
    /// The comparison is strict: a height equal to DROP_HEIGHT does not count, while the very next
    /// float above it does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnItemRaisedToExactlyTheDropHeightIsNotDropped(bool aHairAbove)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var workshop = SuiteWorkshopView.Instance!;
        var item = Shown(workshop)[0];
        var t = item.transform;
        // Sets the held item directly, because a pointer drag could not land on one exact float.
        workshop.currentItem = item.gameObject;
        float y = aHairAbove ? MathF.BitIncrement(SuiteWorkshopView.DROP_HEIGHT) : SuiteWorkshopView.DROP_HEIGHT;
        t.localPosition = new Vector3(t.localPosition.x, y, t.localPosition.z);

        workshop.DropIfRaised();

        Assert.Equal(aHairAbove ? 1 : 0, TestGame.Player(hub).partMeshes.Count);
        // A dropped item is switched off and no longer held. One that is not high enough stays
        // active and remains the current item.
        Assert.Equal(!aHairAbove, item.gameObject.activeSelf);
        Assert.Equal(aHairAbove ? null : item.gameObject, workshop.currentItem);
    }

    [Fact]
    public void ATapOnTheBenchWhileDressingStartsNothingAndADragThatFallsShortReturnsTheItem()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var pv = TestGame.Player(hub);
        var workshop = SuiteWorkshopView.Instance!;
        var item = Shown(workshop)[0];
        Vector3 home = item.transform.localPosition;
        Vector2 at = ScreenOf(item.transform.position);

        // Outside the workshop a tap starts play, so a tap on the bench has to be kept from doing
        // so.
        host.Tap(at);
        host.Frames(3);
        Assert.False(GlobalData.isInGamePlay);
        Assert.Empty(pv.partMeshes);

        // Only 40 pixels upward, too little to reach the drop height.
        host.Drag(at, at + new Vector2(0f, 40f), 5);
        Assert.NotEqual(home, item.transform.localPosition);
        TestGame.RunGameTime(host, 1.1f + SuiteWorkshopView.SHAKE_SECONDS); // back in place, and done shaking
        Assert.Equal(home, item.transform.localPosition);
        Assert.Null(workshop.currentItem);
        Assert.Empty(pv.partMeshes);
        Assert.Equal(0, workshop.currentIndexOfSuitePart);
        Assert.False(GlobalData.isInGamePlay);
    }

    [Fact]
    public void ASecondElementDraggedAfterTheFirstIsNotApplied()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var pv = TestGame.Player(hub);
        var workshop = SuiteWorkshopView.Instance!;
        while (workshop.step == 0) workshop.Drop(Shown(workshop)[0].gameObject);
        host.Run(0.5f);
        DragOntoCharacter(host, ElementOnBench(workshop, ElementType.Fire).gameObject);
        var laser = ElementOnBench(workshop, ElementType.Laser);

        // Tries the second element twice, by a direct call and by pointer, so the refusal cannot
        // rest on the drag handling alone.
        workshop.Drop(laser.gameObject);
        DragOntoCharacter(host, laser.gameObject);

        Assert.Equal(ElementType.Fire, pv.elementPartView!.type);
        // The counts still match one set of flames; applying Laser on top would have doubled them.
        Assert.Equal(pv.flameHolders.Length, pv.flameEffects.Count);
        Assert.Equal(pv.attackFlamePoints.Length, pv.attackFlameParticles.Count);
    }

    // ---- parts offered in levels ----

    private static SuitePartView? Offered(Controller hub)
    {
        // Looks at the first offer place in the current level. The result is null while that place
        // has no active part under it.
        var place = hub.levelController.currentLevelView!.GetComponentInChildren<SuiteOfferPlace>()!;
        return place.GetComponentInChildren<SuitePartView>();
    }

    [Fact]
    public void AnOfferPlaceShowsTheFirstPartNotOwnedAndFlyingThroughItGrantsItOnce()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        // The offer comes with a delay in game time, so there is nothing at the start and a part
        // after 1.1 s.
        Assert.Null(Offered(hub));
        TestGame.RunGameTime(host, 1.1f);
        var part = Offered(hub)!;
        // The first suit is owned from the start, so hand2 is the first part in order that is not.
        Assert.Equal("hand2", part.Name);
        // The part's root and its mesh sit on different layers, PLAYER and 0. Setting one layer
        // for the whole branch would break the next check.
        Assert.Equal(Layers.PLAYER, part.gameObject.layer);
        Assert.Equal(0, part.GetComponentInChildren<SkinnedMeshRenderer>()!.gameObject.layer);
        Assert.False(part.GetComponentInChildren<SpriteRenderer>()!.enabled);
        Assert.False(StoreManager.IsPurchased("hand2"));
        // Its burst is made with the offer, switched off, so taking the part builds nothing.
        var ready = Assert.Single(SuitGetEffects());
        Assert.False(ready.gameObject.activeSelf);
        // Saved now because the part rises once taken, and the burst must stay where the touch
        // happened.
        Vector3 at = part.transform.position;

        // The character is put one unit lower than the part so that its body, not its origin,
        // meets it.
        TestGame.Teleport(pv, part.transform.position - new Vector3(0f, 1f, 0f));
        host.Frames(2);
        Assert.True(part.taken);
        Assert.Equal(1, Prefs.GetInt("hand2"));
        var shown = Assert.Single(SuitGetEffects());
        // The burst prepared earlier is switched on and reused; a second one would make Single
        // fail.
        Assert.Same(ready, shown);
        Assert.True(shown.gameObject.activeSelf);
        Assert.Equal(at, shown.transform.position);
        Assert.All(shown.ps, ps => Assert.True(ps.isPlaying));

        // Through it again while it rises: nothing more.
        host.Frame();
        // Moves far away first, so that coming back counts as a new contact instead of the same
        // one going on.
        TestGame.Teleport(pv, new Vector3(0f, 40f, 0f));
        host.Frames(2);
        TestGame.Teleport(pv, part.transform.position - new Vector3(0f, 1f, 0f));
        host.Frames(2);
        // GiveProduct adds to a count, so a second grant would read 2 here.
        Assert.Equal(1, Prefs.GetInt("hand2"));
        Assert.Single(SuitGetEffects());
        TestGame.RunGameTime(host, 3.1f);
        Assert.False(part.gameObject.activeSelf);
    }

    /// <summary>
    /// Includes inactive bursts, because the one made with the offer waits switched off until the
    /// part is taken.
    /// </summary>
    private static List<Effects.ParticleEffects> SuitGetEffects() =>
        Obj.FindObjectsOfType<Effects.ParticleEffects>(true).Where(e => e.name.StartsWith("SuitGetEffect", StringComparison.Ordinal)).ToList();

    [Fact]
    public void APartTouchedOutsideGameplayIsNotTaken()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // No tap follows, so play has not begun, though the offer still appears after its delay.
        var hub = TestGame.Start(host);
        TestGame.RunGameTime(host, 1.1f);
        var part = Offered(hub)!;

        TestGame.Teleport(TestGame.Player(hub), part.transform.position - new Vector3(0f, 1f, 0f));
        host.Frames(2);

        Assert.False(part.taken);
        Assert.False(StoreManager.IsPurchased("hand2"));
    }

    [Fact]
    public void WithEveryPartOwnedTheOfferPlacesShowNothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null, _ =>
        {
            // Grants the parts before the scene's starts, so the offer places already find
            // everything owned when they choose.
            foreach (var suit in SuiteWorkshopView.Instance!.suitePartsList)
                foreach (var p in suit.suitePartViews) StoreManager.GiveProduct(p.Name, 1);
        });
        TestGame.RunGameTime(host, 1.5f);

        var places = hub.levelController.currentLevelView!.GetComponentsInChildren<SuiteOfferPlace>();
        // Assert.All passes on an empty list, so without this line a level with no offer places
        // would look like a success.
        Assert.NotEmpty(places);
        Assert.All(places, p => Assert.Equal(0, p.transform.childCount));
    }

    [Fact]
    public void APartWonInALevelIsOnTheBenchAtTheNextLevel()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // Dressed by hand, so that the next scene waits in the workshop.
        var hub = TestGame.Start(host, null);
        var workshop = SuiteWorkshopView.Instance!;
        while (workshop.step == 0) workshop.Drop(Shown(workshop)[0].gameObject);
        workshop.Drop(ElementOnBench(workshop, ElementType.Electric).gameObject);
        host.input.Press(TestGame.Thumb);
        host.Frames(2);
        // Waits out the offer's delay, then the character flies through it to win hand2 in real
        // play.
        TestGame.RunGameTime(host, 1.1f);
        var part = Offered(hub)!;
        TestGame.Teleport(TestGame.Player(hub), part.transform.position - new Vector3(0f, 1f, 0f));
        host.Frames(2);

        hub.gameController.DoReplay();
        // The replay loads a new scene, so a different, living Controller marks its end. The wait
        // fails after 3 s.
        Assert.True(host.RunUntil(() => Controller.self != hub && Obj.Alive(Controller.self), 3f));
        host.Frames(2);

        Assert.Equal(1, Prefs.GetInt("hand2"));
        // Reads Instance again, since the workshop variable above belongs to the scene that was
        // replaced.
        Assert.Equal(new[] { "hand1", "hand2" }, Shown(SuiteWorkshopView.Instance!).Select(p => p.Name));
    }
}
