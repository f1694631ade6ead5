/*
 * Checks the order and number of lifecycle calls, along with scene loads, templates, destruction
 * and messages, by stepping a HeadlessHost one frame at a time. Recorder components write entries
 * such as "a.Awake" to one static log, which tests often clear after their setup so that only
 * later calls are compared. Scene loads and destroys requested between frames take effect only
 * once a frame runs. The static state is also why the class belongs to the "engine" collection.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;

    public LifecycleTests()
    {
        host = new HeadlessHost(tmp.path);
        // The log is static and outlives a test, so entries from an earlier one must go first.
        Recorder.log.Clear();
    }

    public void Dispose()
    {
        host.Dispose();
        tmp.Dispose();
    }

    /// <summary>
    /// The parent is set before the component is added, because AddComponent on an active object
    /// runs Awake and OnEnable at once. Both entries are therefore in the log when this returns.
    /// </summary>
    private static Recorder Make(string label, Transform? parent = null)
    {
        var go = new GameObject(label);
        if (parent is not null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<Recorder>();
        return r;
    }

    public sealed class Stepper : MonoBehaviour
    {
        public int steps;
        public override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// At time scale 0 no fixed step runs, so a list tidied only while stepping would gather stale
    /// entries with each toggle.
    /// </summary>
    [Fact]
    public void TogglingWhileTimeStandsStillLeavesThePhaseListsTheirSize()
    {
        var stepper = new GameObject("s").AddComponent<Stepper>();
        host.Frame();
        // A list's capacity does not fall back by itself when entries are removed, so comparing it
        // also reveals growth that the count no longer shows.
        int capacity = Lifecycle.fixedUpdates.Capacity;
        Time.timeScale = 0f;
        for (int i = 0; i < 10_000; i++)
        {
            stepper.enabled = false;
            stepper.enabled = true;
            if (i % 100 == 0) host.Frame();
        }
        Assert.Equal(capacity, Lifecycle.fixedUpdates.Capacity);
        Assert.Equal(1, Lifecycle.fixedUpdates.Count);

        Time.timeScale = 1f;
        // One entry in the list is not enough: the steps must rise again to show that the
        // component is still being called.
        int before = stepper.steps;
        host.Frames(3);
        Assert.True(stepper.steps > before);
    }

    /// <summary>
    /// At 1 &lt;&lt; 20 = 1048576 seconds a float cannot express a frame of 1/60 s, so the
    /// differences only come out right if the clocks are kept as doubles.
    /// </summary>
    [Fact]
    public void AfterDaysOfPlayTheClocksStillTellFramesApart()
    {
        // Some twelve days of play: a float of seconds now steps by 1/8 s.
        host.SetClocks(1 << 20);
        var late = new GameObject("late");
        // As a float, 1048576.05 would round to 1048576 and be due at once. Kept exactly, the 0.05
        // s span three frames, so the object must outlive the first frame and be gone after four.
        Obj.Destroy(late, 0.05f);
        double before = Time.timeAsDouble;
        host.Frame();
        Assert.Equal(1.0 / 60.0, Time.timeAsDouble - before, 6);
        Assert.Equal(1.0 / 60.0, Time.unscaledTimeAsDouble - before, 6);
        Assert.True(Obj.Alive(late), "a delayed destroy came early");
        host.Frames(3);
        Assert.False(Obj.Alive(late));
    }

    /// <summary>
    /// Creates objects in the middle of its own teardown; each carries a Recorder, so one that
    /// survived would give itself away in the log.
    /// </summary>
    public sealed class Spawner : MonoBehaviour
    {
        public override void OnDisable() => new GameObject("madeOnDisable").AddComponent<Recorder>();
        public override void OnDestroy() => new GameObject("madeOnDestroy").AddComponent<Recorder>();
    }

    [Fact]
    public void ObjectsMadeWhileASceneIsTornDownDieWithIt()
    {
        SceneManager.RegisterScene(0, () => new GameObject("spawner").AddComponent<Spawner>());
        SceneManager.LoadScene(0);
        host.Frame();
        // The second load tears down the first scene, which triggers the Spawner's OnDisable and
        // OnDestroy.
        SceneManager.LoadScene(0);
        host.Frame();
        // Drops what was logged during the teardown, so an entry after this can only come from an
        // object that is still running.
        Recorder.log.Clear();
        host.Frames(2);

        Assert.Empty(Recorder.log); // nothing left over is updated
        Assert.Null(GameObject.Find("madeOnDisable"));
        Assert.Null(GameObject.Find("madeOnDestroy"));
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void SceneLoadWakesEverythingBeforeAnyStart()
    {
        SceneManager.RegisterScene(0, () =>
        {
            var a = new GameObject("a");
            a.AddComponent<Recorder>();
            var b = new GameObject("b");
            b.transform.SetParent(a.transform, false);
            b.AddComponent<Recorder>();
        });
        SceneManager.LoadScene(0);
        host.Frame(); // the load happens at the end of this frame
        host.Frame();
        int lastAwake = Recorder.log.LastIndexOf("b.Awake");
        int firstStart = Recorder.log.FindIndex(s => s.EndsWith(".Start"));
        // LastIndexOf and FindIndex return -1 when nothing matches; the two conditions together
        // rule that out for both.
        Assert.True(lastAwake >= 0 && firstStart > lastAwake, string.Join(", ", Recorder.log));
        // Awake and OnEnable run as a pair for each component, then both Starts, and only then the
        // first Update.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" },
            Recorder.log.Take(8));
    }

    /// <summary>Drops garbage as it starts and, in its first update, tells whether that garbage was collected.</summary>
    public sealed class Litter : MonoBehaviour
    {
        /// <summary>
        /// Static, because the scene's builder creates the component and the test keeps no
        /// reference to it. The weak reference does not keep the array alive.
        /// </summary>
        public static WeakReference? dropped;
        public static bool collectedByUpdate;

        public override void Start() => dropped = new WeakReference(new byte[256]);
        /// <summary>
        /// The pattern is false while dropped is null, and |= keeps a positive result through later
        /// updates.
        /// </summary>
        public override void Update() => collectedByUpdate |= dropped is { IsAlive: false };
    }

    [Fact]
    public void ASceneLoadCanCollectTheGarbageOnceTheNewSceneHasStarted()
    {
        // Statics keep their values between tests, so a result left from an earlier run could
        // otherwise pass this one.
        Litter.dropped = null;
        Litter.collectedByUpdate = false;
        SceneManager.collectAfterLoad = true;
        SceneManager.RegisterScene(0, () => new GameObject("litter").AddComponent<Litter>());
        SceneManager.LoadScene(0);
        host.Frame(); // the load happens at the end of this frame
        host.Frame(); // starts, then the collection, then the update

        Assert.True(Litter.collectedByUpdate, "what the new scene dropped as it started was not collected before its first update");
    }

    [Fact]
    public void ActiveStateChangesCallEnableAndDisableOnce()
    {
        var parent = Make("p");
        var child = Make("c", parent.transform);
        host.Frame();
        Recorder.log.Clear();

        // Switching the parent off disables parent and child in that order. The repeated call adds
        // nothing, and switching the parent on again skips the child, which is off by itself by
        // then.
        parent.gameObject.SetActive(false);
        parent.gameObject.SetActive(false);
        child.gameObject.SetActive(false); // already inactive in the hierarchy: no call
        parent.gameObject.SetActive(true); // child stays off
        child.gameObject.SetActive(true);
        child.enabled = false;
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable", "c.OnDisable" }, Recorder.log);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateAndWaitsForEnable()
    {
        var r = Make("r");
        // Awake and OnEnable have already run inside Make; disabling before the first frame holds
        // back only Start.
        r.enabled = false;
        host.Frames(2);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable" }, Recorder.log);
        Recorder.log.Clear();
        r.enabled = true;
        host.Frames(2);
        // Start comes in the first frame after enabling, ahead of that frame's Update, and does
        // not return in the second.
        Assert.Equal(new[] { "r.OnEnable", "r.Start", "r.Update", "r.Update" }, Recorder.log);
    }

    [Fact]
    public void InactiveTemplateCopyWakesOnlyWhenActivated()
    {
        var template = Make("t");
        // The copy takes over the inactive state, so its Awake has to wait even though the
        // template itself has already woken.
        template.gameObject.SetActive(false);
        Recorder.log.Clear();
        var copy = Obj.Instantiate(template.gameObject);
        host.Frame();
        Assert.Empty(Recorder.log);
        Assert.Equal("t (Clone)", copy.name);
        Assert.False(copy.activeSelf);

        copy.SetActive(true);
        // No frame runs in between: SetActive makes both calls before it returns.
        Assert.Equal(new[] { "t (Clone).Awake", "t (Clone).OnEnable" }, Recorder.log);
    }

    [Fact]
    public void TemplatesLiveOutsideEveryScene()
    {
        Resources.RegisterTemplate("Prefabs/Thing", () =>
        {
            var go = new GameObject("thing");
            go.AddComponent<Recorder>();
            return go;
        });
        var t = Resources.Load<GameObject>("Prefabs/Thing")!;
        // The second Load returns the same object, so the builder's result is kept rather than
        // built again.
        Assert.Same(t, Resources.Load<GameObject>("Prefabs/Thing"));
        Assert.True(t.isTemplate);
        Assert.False(t.activeInHierarchy);
        Assert.Null(GameObject.Find("thing"));
        // The builder adds a Recorder, yet nothing is logged, because a template is not active in
        // the hierarchy and so does not wake.
        Assert.Empty(Recorder.log);

        var copy = Obj.Instantiate(t);
        Assert.Equal(new[] { "thing (Clone).Awake", "thing (Clone).OnEnable" }, Recorder.log);
        Assert.Same(copy, GameObject.Find("thing (Clone)"));

        var logged = new List<string>();
        Debug.logged += (_, s) => logged.Add(s);
        Assert.Null(Resources.Load<GameObject>("Prefabs/Missing"));
        // A missing resource gives null and one log message, not an exception.
        Assert.Single(logged);
    }

    [Fact]
    public void DestroyIsDeferredAndTheObjectCountsAsGone()
    {
        var parent = Make("p");
        Make("c", parent.transform);
        host.Frame();
        Recorder.log.Clear();
        Obj.Destroy(parent.gameObject);
        // Destroy only marks the object; it stays alive until the next frame has run.
        Assert.True(Obj.Alive(parent.gameObject));
        host.Frame();
        Assert.False(Obj.Alive(parent.gameObject));
        Assert.False(Obj.Alive(parent));
        Assert.Contains("p.Update", Recorder.log); // it still took part in the frame it was destroyed in
        // Teardown goes from child to parent, the reverse of SetActive(false), and finishes each
        // object's OnDisable and OnDestroy before the next. Update entries are filtered out
        // because both objects still took part in that frame.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy" },
            Recorder.log.Where(s => !s.EndsWith("Update")));
    }

    [Fact]
    public void ReloadLeavesOldObjectsGoneAndSurvivorsAlive()
    {
        GameObject? first = null;
        SceneManager.RegisterScene(0, () => first = new GameObject("level"));
        var survivor = new GameObject("music");
        Obj.DontDestroyOnLoad(survivor);
        var loaded = new List<int>();
        SceneManager.sceneLoaded += s => loaded.Add(s.buildIndex);

        SceneManager.LoadScene(0);
        host.Frame();
        // The builder overwrites first on each load, so the old object must be remembered before
        // the second one.
        var old = first!;
        SceneManager.LoadScene(0);
        host.Frame();

        Assert.False(Obj.Alive(old));
        Assert.True(Obj.Alive(first));
        Assert.NotSame(old, first);
        Assert.True(Obj.Alive(survivor));
        Assert.Equal(new[] { 0, 0 }, loaded);
        Assert.Same(first, GameObject.Find("level"));
    }

    [Fact]
    public void MessagesReachEveryComponentOfTheObjectOnly()
    {
        var a = new GameObject("a");
        var one = a.AddComponent<Listener>();
        var two = a.AddComponent<Listener>();
        var child = new GameObject("child");
        child.transform.SetParent(a.transform);
        var below = child.AddComponent<Listener>();
        var other = new GameObject("other").AddComponent<Listener>();

        a.SendMessage("OnHit", 5);
        // A name that no component handles must pass without an exception.
        a.SendMessage("NoSuchMethod");
        Assert.Equal(new[] { 5 }, one.hits);
        Assert.Equal(new[] { 5 }, two.hits);
        Assert.Empty(below.hits);
        Assert.Empty(other.hits);

        // The upward send starts at the child itself and then reaches its parent, so both get the
        // 7.
        child.SendMessageUpwards("OnHit", 7);
        Assert.Equal(new[] { 7 }, below.hits);
        Assert.Equal(new[] { 5, 7 }, one.hits);
        child.SendMessage("OnPlain"); // a private receiver without an argument
        // A plain send does not climb, so the parent's listener stays at 0.
        Assert.Equal(0, one.plain);
        Assert.Equal(1, below.plain);
    }

    [Fact]
    public void MessagesReachInheritedOverriddenAndValueReturningReceiversAndAThrowingOneIsLoggedOnly()
    {
        var root = new GameObject("root");
        var below = new GameObject("below");
        below.transform.SetParent(root.transform);
        // The thrower is added ahead of the others, so their results show that its exception does
        // not cut the delivery short.
        var thrower = below.AddComponent<ThrowingReceiver>();
        var heir = below.AddComponent<HeirReceiver>();
        var counter = below.AddComponent<CountingReceiver>();
        var errors = new List<string>();
        Debug.logged += (t, s) => { if (t == LogType.Exception) errors.Add(s); };

        // Found ahead or on the first send, a receiver behaves the same.
        below.PrepareMessage("OnPing");
        for (int i = 0; i < 2; i++) below.SendMessage("OnPing");
        // The receiver returns an int, which must not keep it from being found and called.
        below.SendMessage("OnCount");

        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("ping failed", e));
        Assert.Equal(2, thrower.pings);
        Assert.Equal(new[] { "heir", "heir" }, heir.pings);
        Assert.Equal(1, counter.count);
    }

    public class BaseReceiver : MonoBehaviour
    {
        public readonly List<string> pings = new();
        /// <summary>
        /// Neither public nor final: the send has to find a protected method and run the override,
        /// so HeirReceiver logs "heir" and not "base".
        /// </summary>
        protected virtual void OnPing() => pings.Add("base");
    }

    public sealed class HeirReceiver : BaseReceiver
    {
        protected override void OnPing() => pings.Add("heir");
    }

    public sealed class ThrowingReceiver : MonoBehaviour
    {
        public int pings;
        public void OnPing()
        {
            // Counted before the throw, so the number proves that the receiver was entered on each
            // send.
            pings++;
            throw new InvalidOperationException("ping failed");
        }
    }

    public sealed class CountingReceiver : MonoBehaviour
    {
        public int count;
        public int OnCount() => ++count;
    }

    public sealed class Listener : MonoBehaviour
    {
        public readonly List<int> hits = new();
        public int plain;
        public void OnHit(int n) => hits.Add(n);
        private void OnPlain() => plain++;
    }

    [Fact]
    public void ComponentsThatDoNotOverrideAPhaseAreNotCalledInIt()
    {
        // If components were listed without overriding Update, these ten would raise the count to
        // 11 instead of the Recorder's 1.
        for (int i = 0; i < 10; i++) new GameObject("x").AddComponent<Listener>();
        Make("r");
        host.Frame();
        Assert.Equal(1, Lifecycle.updates.Count);
        Assert.Equal(0, Lifecycle.fixedUpdates.Count);
        Assert.Equal(0, Lifecycle.lateUpdates.Count);
    }

    [Fact]
    public void AnExceptionInOneComponentDoesNotStopTheFrame()
    {
        // Created before the good one, so its Update throws first and the good Update has to run
        // after the failure.
        new GameObject("bad").AddComponent<Thrower>();
        var good = Make("good");
        var errors = 0;
        Debug.logged += (t, _) => { if (t == LogType.Exception) errors++; };
        host.Frame();
        Assert.Contains("good.Update", Recorder.log);
        Assert.Equal(1, errors);
    }

    public sealed class Thrower : MonoBehaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
