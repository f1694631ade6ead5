/*
 * Checks two cues for the player in the workshop: the hand that demonstrates the drag, and the
 * shake of an item released too low. The tests start the game with no element chosen, which leaves
 * the character to be dressed, and then let time pass or drag with a simulated pointer. They
 * follow positions over several frames, since both cues are movements.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Tests;

/// <summary>The first-time hand that shows the drag, and the shake of an item let go too low.</summary>
[Collection("engine")]
public sealed class WorkshopHintTests
{
    private static Image Hand() => Obj.FindObjectOfType<DragHint>()!.hand!;

    /// <summary>
    /// Projects through the main camera and drops the depth, so the scene must have been started
    /// first.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    [Fact]
    public void TheHandCarriesTheFirstPartUpUntilTheFirstDropAndNeverComesBack()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, null);
        var hand = Hand();
        host.Run(0.3f);
        Assert.True(hand.gameObject.activeInHierarchy);
        float low = hand.rectTransform.anchoredPosition.y;
        host.Run(1f);
        Assert.True(hand.rectTransform.anchoredPosition.y > low + 200f, "the hand did not move up toward the character");

        var workshop = SuiteWorkshopView.Instance!;
        WorkshopTests.DragOntoCharacter(host, workshop.FirstOfferedPart()!.gameObject);
        Assert.Equal(1, workshop.currentIndexOfSuitePart);
        host.Run(3f);
        Assert.False(hand.gameObject.activeInHierarchy);
    }

    [Fact]
    public void OnceALevelWasWonTheHandIsNotShown()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // Stored before the start, so the game boots as if the first level had been won.
        Prefs.SetInt(LevelController.LEVEL_KEY, 2);
        TestGame.Start(host, null);
        host.Run(2f);
        Assert.False(Hand().gameObject.activeInHierarchy);
    }

    [Fact]
    public void AnItemLetGoBelowTheDropHeightSlidesBackAndShakesInItsPlace()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, null);
        var workshop = SuiteWorkshopView.Instance!;
        var part = workshop.FirstOfferedPart()!.transform;
        // The resting place is taken before the drag; the slide and the shake are both measured
        // against it.
        Vector3 rest = part.localPosition;
        Vector2 from = ScreenOf(part.position);
        host.Drag(from, from + new Vector2(120f, 60f), 6);
        Assert.Equal(0, workshop.currentIndexOfSuitePart);
        Assert.NotEqual(rest, part.localPosition);

        Assert.True(host.RunUntil(() => workshop.isShaking, 1.5f), "the item did not shake once back");
        float widest = 0f;
        // Samples the sideways swing for up to 30 frames, by which time the shake must be over.
        for (int i = 0; i < 30 && workshop.isShaking; i++)
        {
            host.Frame();
            widest = MathF.Max(widest, MathF.Abs(part.localPosition.x - rest.x));
        }
        Assert.False(workshop.isShaking);
        // Frames can miss the peak of the swing, so 30% of the full width is enough.
        Assert.True(widest > SuiteWorkshopView.SHAKE_WIDTH * 0.3f, $"the shake was {widest} wide");
        // The match is exact, so repeated failed drags cannot make the item drift.
        Assert.Equal(rest, part.localPosition);
    }
}
