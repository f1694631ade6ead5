/*
 * Checks small framework pieces one by one: the observed list, JSON storage, the component copier,
 * the singleton base, swipe detection, motion components, the keep-alive guard and the frame rate
 * setter. Tests that need a scene, time or a data folder make a headless host on a temporary
 * folder, add the component, run frames and read the outcome; the list test needs none. Log output
 * is gathered through Capture. Listeners on static events and changed global settings are undone
 * in finally blocks, since they would otherwise reach later tests.
 */
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class FrameworkPieceTests
{
    /// <summary>
    /// Holds public fields, a list and a property, so that the round trip covers each of these
    /// kinds of member.
    /// </summary>
    public sealed class Profile
    {
        public string name = "";
        public int coins;
        public List<int> levels = new();
        public float Volume { get; set; }
    }

    /// <summary>
    /// Returns the lines logged while run executes. The listener is removed even when run throws,
    /// so a failed assertion inside it leaves no listener behind.
    /// </summary>
    private static List<string> Capture(Action run)
    {
        var lines = new List<string>();
        void Log(LogType type, string text) => lines.Add(text);
        Debug.logged += Log;
        try { run(); }
        finally { Debug.logged -= Log; }
        return lines;
    }

    [Fact]
    public void Observed_list_tells_replacements_by_index_and_every_change_of_length()
    {
        var list = new ObservedList<string>();
        var changed = new List<int>();
        int updated = 0;
        list.Changed += changed.Add;
        list.Updated += () => updated++;

        list.Clear(); // even on an empty list
        list.Add("a");
        // Three items in one call must not count as three updates, or the total of six below would
        // be exceeded.
        list.AddRange(new[] { "b", "c", "d" });
        list.Insert(0, "z");
        // Before this the list is z, a, b, c, d, so index 2 holds b; the replacement is told
        // through Changed with that index.
        list[2] = "B";
        list.RemoveAll(s => s == "c");
        list.Remove("nothing");
        // Six calls here are not index assignments: Clear, Add, AddRange, Insert, RemoveAll and
        // Remove. Counted once each, they make the six.
        Assert.Equal(6, updated);
        Assert.Equal(new[] { 2 }, changed);
        Assert.Equal(new[] { "z", "a", "B", "d" }, list.ToArray());
        Assert.Equal("B", list[2]); // reading tells nobody
        Assert.Equal(6, updated);

        new ObservedList<int> { 1 }[0] = 5; // no listeners: nothing fails
    }

    [Fact]
    public void Json_storage_round_trips_an_object_in_a_file_named_by_its_key()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var saved = new Profile { name = "Ann", coins = 42, levels = { 1, 2, 3 }, Volume = 0.5f };

        Assert.True(JSONService.Save(saved, "profile"));
        var read = JSONService.Get<Profile>("profile")!;

        Assert.True(File.Exists(Path.Combine(tmp.path, "profile.json")));
        Assert.Equal(("Ann", 42, 0.5f), (read.name, read.coins, read.Volume));
        Assert.Equal(new[] { 1, 2, 3 }, read.levels);
        // A key without a file gives null and does not throw, so callers can treat null as nothing
        // saved yet.
        Assert.Null(JSONService.Get<Profile>("never_saved"));
        // A bare array is wrapped in an object under the name Notes, also when it is empty;
        // anything that reads this text has to expect the wrapper.
        Assert.Equal("{\"Notes\":[]}", JSONService.ToJson(Array.Empty<int>()));
        Assert.Equal("{\"Notes\":[1,2]}", JSONService.ToJson(new[] { 1, 2 }));
        Assert.Contains("\n", JSONService.ToJson(new[] { 1, 2 }, true));
        Assert.Null(JSONService.FromJson<Profile>("[1, 2]")); // JSON, but not a profile
    }

    /// <summary>
    /// The keys cover parent folders, both kinds of separator, an absolute path, an empty key and
    /// names that Windows reserves for devices, with and without an extension.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/profile")]
    [InlineData("sub\\profile")]
    [InlineData("/tmp/profile")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("CON")]
    [InlineData("nul.txt")]
    public void Json_storage_refuses_keys_that_name_a_file_outside_the_data_folder(string key)
    {
        using var tmp = new TempDir();
        // The data folder is one level below the temporary folder, so a file written for ../escape
        // would land beside it and be found by the recursive search at the end.
        using var host = new HeadlessHost(Path.Combine(tmp.path, "data"));
        List<string> lines = null!;
        lines = Capture(() =>
        {
            // Saving and reading must both refuse: Save answers false, Get answers null, and
            // neither throws.
            Assert.False(JSONService.Save(new Profile { coins = 1 }, key));
            Assert.Null(JSONService.Get<Profile>(key));
        });

        Assert.Contains(lines, l => l.Contains("refused the key", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(tmp.path, "*.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_damaged_file_reads_as_absent_and_is_kept_aside_from_the_next_save()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // The text starts like a valid profile and breaks off, so a reader that accepted a partial
        // result would return 12 coins instead of null.
        File.WriteAllText(Path.Combine(tmp.path, "profile.json"), "{\"coins\": 12, oops");

        Assert.Null(JSONService.Get<Profile>("profile"));
        JSONService.Save(new Profile { coins = 1 }, "profile");

        // Exactly one file is set aside, with its text unchanged, while the new save takes over
        // the ordinary name and reads back normally.
        string aside = Assert.Single(Directory.GetFiles(tmp.path, "profile.json.damaged-*"));
        Assert.Equal("{\"coins\": 12, oops", File.ReadAllText(aside));
        Assert.Equal(1, JSONService.Get<Profile>("profile")!.coins);
    }

    private sealed class Spinner : MonoBehaviour
    {
        public float speed;
        private int turns;
        public int Turns { get => turns; set => turns = value; }
        /// <summary>
        /// The setter throws, so the copy below succeeds only if the copier gets past a property
        /// that cannot be set.
        /// </summary>
        public int Broken { get => 0; set => throw new InvalidOperationException("no"); }
    }

    /// <summary>
    /// Shares the field name speed with Spinner, which shows that the copier goes by the
    /// component's type and not by matching names.
    /// </summary>
    private sealed class Tuned : MonoBehaviour
    {
        public float speed;
    }

    [Fact]
    public void Copier_copies_own_fields_and_properties_of_the_same_type_only()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var from = new GameObject("From").AddComponent<Spinner>();
        from.speed = 3f;
        from.Turns = 7;
        var to = new GameObject("To").AddComponent<Spinner>();
        var other = new GameObject("Other").AddComponent<Tuned>();
        other.speed = 1f;

        // The copier fills the existing target and returns that same object; it does not make a
        // new component.
        Assert.Same(to, Copier.GetCopyOf<Spinner>(to, from));
        Assert.Equal((3f, 7), (to.speed, to.Turns));
        Assert.Equal("To", to.name); // inherited state stays
        // For a source of another type the result is null, and the target keeps its speed of 1.
        Assert.Null(Copier.GetCopyOf<Tuned>(other, from));
        Assert.Equal(1f, other.speed);
    }

    /// <summary>
    /// A type used by this test alone, so that no instance from elsewhere exists when the first
    /// lookup expects none.
    /// </summary>
    private sealed class Director : Singleton<Director> { }

    [Fact]
    public void Singleton_finds_the_scene_instance_and_searches_again_after_it_is_destroyed()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var lines = Capture(() => Assert.Null(Director.Instance));
        Assert.Contains("An instance of Director is needed in the scene, but there is none.", lines);

        var first = new GameObject("First").AddComponent<Director>();
        Assert.Same(first, Director.Instance);
        Obj.Destroy(first.gameObject);
        // The frame lets the destruction take effect before the second instance is made; Instance
        // must then drop the reference it found earlier.
        host.Frame();
        var second = new GameObject("Second").AddComponent<Director>();
        Assert.Same(second, Director.Instance);
    }

    /// <summary>
    /// The passing cases cover 100 pixels in 0.1 s, which is 1000 a second. The last row reaches
    /// 15000 a second but is only 15 pixels long, so speed cannot make up for length.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0.1f, "right")]
    [InlineData(-100f, 0f, 0.1f, "left")]
    [InlineData(0f, 100f, 0.1f, "up")]
    [InlineData(0f, -100f, 0.1f, "down")]
    [InlineData(100f, 0f, 0.25f, null)]   // 400 pixels per second is too slow
    [InlineData(100f, 100f, 0.1f, null)]  // exactly between right and up
    [InlineData(15f, 0f, 0.001f, null)]   // a flick too short, however fast
    public void Swipes_need_speed_length_and_a_clear_direction(float dx, float dy, float seconds, string? expected)
    {
        using var tmp = new TempDir();
        // The step is half the wanted duration, because the release is seen two frames after the
        // press: 0.1 s gives two frames of 0.05 s.
        using var host = new HeadlessHost(tmp.path, step: seconds / 2f);
        new GameObject("Swipes").AddComponent<SwipeGesture>();
        var heard = new List<(string dir, Vector3 rotation, Vector3 player)>();
        void Listen(string d, Vector3 r, Vector3 p) => heard.Add((d, r, p));
        SwipeGesture.OnSwipe += Listen;
        try
        {
            host.Frame();
            host.input.Press(new Vector2(500, 500));
            host.Frame();
            host.input.Move(new Vector2(500 + dx / 2, 500 + dy / 2));
            host.Frame();
            host.input.Release(new Vector2(500 + dx, 500 + dy));
            host.Frame();
        }
        finally { SwipeGesture.OnSwipe -= Listen; }

        if (expected is null) Assert.Empty(heard);
        else
        {
            var swipe = Assert.Single(heard);
            Assert.Equal(expected, swipe.dir);
            if (expected == "down") Assert.Equal((new Vector3(-90, 0, 0), new Vector3(0, 0, 180)), (swipe.rotation, swipe.player));
        }
    }

    [Fact]
    public void Without_listeners_the_swipe_detector_records_nothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var swipes = new GameObject("Swipes").AddComponent<SwipeGesture>();
        // The gesture covers 600 pixels, far longer than those recognised above, so the positions
        // stay at zero for want of a listener and not because the swipe is too small.
        host.input.Press(new Vector2(300, 400));
        host.Frame();
        host.input.Release(new Vector2(900, 400));
        host.Frame();
        Assert.Equal(Vector2.zero, swipes.startPos);
        Assert.Equal(Vector2.zero, swipes.endPos);
    }

    [Fact]
    public void Motion_components_spin_move_and_measure_their_objects()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path, step: 0.05f);
        var spinX = new GameObject("X").AddComponent<XRotation>();
        var spinZ = new GameObject("Z").AddComponent<ZRotation>();
        var simple = new GameObject("S").AddComponent<SimpleRotation>();
        simple.direction = new Vector3(0, 1, 0);
        simple.rotationSpeed = 90f;
        var mover = new GameObject("M").AddComponent<XMove>();
        mover.minX = -2f;
        mover.maxX = 2f;
        // Without a random start the mover sets out toward +x, which the timing of the lowest
        // point below relies on.
        mover.randomDirection = false;
        var heading = mover.gameObject.AddComponent<Direction>();
        heading.delay = 0.05f;
        var kinematic = mover.gameObject.AddComponent<KinematicVelocity>();
        host.Frame();
        float start = Time.time;
        var xs = new List<float>();
        // The small margin keeps rounding in the summed time from adding one more frame, which
        // would shift the expected angles.
        while (Time.time < start + 8f - 1e-4f)
        {
            host.Frame();
            xs.Add(mover.transform.localPosition.x);
        }

        // 8.05 seconds in all: 161 degrees at 20 a second; 724.5 at 90, twice round and 4.5 more.
        Assert.InRange(Vector3.Angle(Vector3.up, spinX.transform.up), 160.9f, 161.1f);
        Assert.InRange(Vector3.Angle(Vector3.right, spinZ.transform.right), 160.9f, 161.1f);
        Assert.InRange(Vector3.Angle(Vector3.forward, simple.transform.forward), 4.4f, 4.6f);
        // The mover turns back after it reaches its limit and may overshoot by about one frame's
        // travel, 0.05 units at one unit a second.
        Assert.InRange(xs.Max(), 2f, 2.06f);
        Assert.InRange(xs.Min(), -2.06f, -2f);
        // 4 units each way in 4 seconds: from 0 up to 2, down to -2 and back up to 2 takes 8 s less a little.
        Assert.InRange(xs.IndexOf(xs.Min()) * 0.05f, 5.9f, 6.1f);
        Assert.Equal(1f, kinematic.velocity.magnitude, 3);
        Assert.Equal(1f, heading.direction.magnitude, 3);
        // Both vectors have length 1, so a dot product above 0.9 means that they point within
        // about 26 degrees of each other.
        Assert.True(Vector3.Dot(kinematic.velocity, heading.direction) > 0.9f);
    }

    [Fact]
    public void A_keep_alive_guard_in_a_scene_loaded_twice_leaves_one_guarded_object()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // The factory runs at each load, so the second load brings a second guard while the first
        // is being kept.
        SceneManager.RegisterScene(7, () => new GameObject("Guarded").AddComponent<DoDestroy>());
        SceneManager.LoadScene(7);
        host.Frame();
        SceneManager.LoadScene(7);
        host.Frame();
        // The second frame gives the surplus object time to be gone before the guards are counted.
        host.Frame();

        Assert.Single(Obj.FindObjectsOfType<DoDestroy>());
        Assert.True(Obj.Alive(DoDestroy.Instance));
    }

    [Fact]
    public void The_frame_rate_setter_asks_for_its_rate()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        int before = Application.targetFrameRate;
        try
        {
            var go = new GameObject("Fps");
            // The object is inactive until fps is set, as activation is what applies the rate; the
            // check follows directly, without a frame in between.
            go.SetActive(false);
            go.AddComponent<FPSHandler>().fps = 30;
            go.SetActive(true);
            Assert.Equal(30, Application.targetFrameRate);
        }
        finally { Application.targetFrameRate = before; }
    }
}
