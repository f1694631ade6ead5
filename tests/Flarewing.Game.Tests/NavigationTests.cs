/*
 * Checks how the navigator changes scenes and how a fade is stepped, on a headless host whose
 * frames advance only when a test asks. The curtain tests start a whole game, call LoadScene or
 * DoReplay, then sample the panel's alpha, isLoading and the count of loaded scenes while time
 * runs. Navigation.Instance, Controller.self and SceneManager.sceneLoaded are static, so the class
 * sits in the "engine" collection, whose tests xUnit runs one after another.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class NavigationTests
{
    private sealed class Runner : MonoBehaviour { }

    /// <summary>
    /// With steps of 0.02 s and a fade of 0.2 s, each frame adds 0.02 / 0.2 = 0.1 to alpha. The
    /// frame that starts the routine already shows 0.1, the tenth shows 1, and the eleventh
    /// finishes the routine.
    /// </summary>
    [Fact]
    public void FadeToStepsLinearlyAndEndsTheFrameAfterReachingTheTarget()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path, step: 0.02f);
        var go = new GameObject("Fader", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 0f);
        var runner = go.AddComponent<Runner>();
        host.Frame();

        Coroutine? routine = null;
        // Starting the fade from inside an Update makes its first step belong to a known frame.
        var starter = go.AddComponent<StartOnUpdate>();
        starter.start = () => routine = runner.StartCoroutine(Actions.FadeTo(image, 1f, 0.2f));
        host.Frame();
        Assert.Equal(0.1f, image.color.a, 4);
        Assert.Equal(0.2f, image.color.r, 4);
        for (int i = 2; i <= 10; i++) host.Frame();
        Assert.Equal(1f, image.color.a, 4);
        Assert.False(routine!.isDone);
        host.Frame();
        Assert.True(routine.isDone);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.color);
    }

    /// <summary>
    /// Clears its action after the call, so the coroutine starts on one frame only.
    /// </summary>
    private sealed class StartOnUpdate : MonoBehaviour
    {
        public Action? start;
        public override void Update()
        {
            start?.Invoke();
            start = null;
        }
    }

    [Fact]
    public void TheCurtainFadesInLoadsAndFadesOut()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var first = TestGame.Start(host);
        var nav = Navigation.Instance!;

        nav.LoadScene(0, true, 0f);
        Assert.True(nav.isLoading);
        Assert.True(nav.canvas.gameObject.activeSelf);
        // Stops part-way through the rise, when the old scene must still be alive behind a
        // half-raised curtain.
        host.Run(0.3f);
        Assert.InRange(nav.panel.color.a, 0.3f, 0.7f);
        Assert.True(Obj.Alive(first));

        Assert.True(host.RunUntil(() => !Obj.Alive(first), 1f));
        Assert.True(nav.panel.color.a > 0.9f); // fully up for the load; lowering starts in the same frame
        Assert.Same(nav, Navigation.Instance);

        host.Run(0.7f);
        Assert.False(nav.canvas.gameObject.activeSelf);
        Assert.False(nav.isLoading);
        Assert.Equal(0f, nav.panel.color.a, 3);
    }

    [Fact]
    public void TwoQuickReplaysLoadTheSceneOnce()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host);
        int loads = 0;
        // Subscribed after the game has started, so the first scene's load is not counted.
        SceneManager.sceneLoaded += _ => loads++;

        Controller.self!.gameController.DoReplay();
        // The frame between the two requests makes the second arrive while the first is still in
        // progress.
        host.Frame();
        Controller.self!.gameController.DoReplay();
        host.Run(2f);

        Assert.Equal(1, loads);
    }

    [Fact]
    public void ALoadWithoutTheCurtainIsImmediateAndARequestDuringItIsDropped()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host);
        var nav = Navigation.Instance!;
        int loads = 0;
        SceneManager.sceneLoaded += _ => loads++;

        nav.LoadScene(0, false, 0f);
        Assert.True(nav.isLoading);
        Assert.False(nav.canvas.gameObject.activeSelf);
        nav.LoadScene(0, true, 0f);
        host.Frame();
        Assert.Equal(1, loads);

        // The navigator stays busy until the (unraised) curtain has been lowered after the load.
        host.Run(0.3f);
        Assert.True(nav.isLoading);
        Assert.False(nav.canvas.gameObject.activeSelf);
        host.Run(0.5f);
        Assert.False(nav.isLoading);
    }
}
