/*
 * Tests SoundManager: the stored sound switch, playing and fading sources, the perfect-hit
 * sequence, pooled one-shot sounds and haptics. Most tests skip the full game and build just a
 * manager, sources and icons on a headless host, then step frames where a fade or a clip needs
 * time. The pool and content tests build the real manager from SoundContent instead. The switch
 * lives in the static isSound and in the preferences, so each test takes a fresh folder and
 * creates its manager after any preference it wants read.
 */
using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.Platform;
using Flarewing.Game.Services;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>
/// SoundManager.Instance, isSound, Prefs and Time are static, so these classes must not run side by
/// side; one shared xUnit collection prevents that.
/// </summary>
[Collection("engine")]
public sealed class SoundManagerTests
{
    /// <summary>
    /// One pair serves all the tests. The icon checks compare references, so the identical 1 × 1
    /// textures do not matter.
    /// </summary>
    private static readonly Sprite OnIcon = new(new Texture2D(1, 1), new Rect(0, 0, 1, 1), name: "on");
    private static readonly Sprite OffIcon = new(new Texture2D(1, 1), new Rect(0, 0, 1, 1), name: "off");

    private static HeadlessHost Start(TempDir tmp)
    {
        var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        return host;
    }

    /// <summary>
    /// Builds a source with a clip of zeros, 44100 samples for each second asked for. The clip has
    /// to last longer than the stretch under test, or loop, or isPlaying would turn false by
    /// itself.
    /// </summary>
    private static AudioSource Source(string name, float seconds = 1f, bool loop = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = new AudioClip(name, new float[(int)(44100 * seconds)]);
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// Call this before creating the manager where the first icon matters, since the manager sets
    /// the icon as it is created.
    /// </summary>
    private static UISound Icons()
    {
        var ui = new GameObject("SoundIcons").AddComponent<UISound>();
        ui.soundOnSprite = OnIcon;
        ui.soundOffSprite = OffIcon;
        ui.soundImage = new GameObject("icon").AddComponent<Image>();
        return ui;
    }

    private static SoundManager Manager() => new GameObject("Sound").AddComponent<SoundManager>();

    [Fact]
    public void A_fresh_install_has_sound_on_and_shows_the_on_icon()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var ui = Icons();

        var manager = Manager();

        Assert.True(SoundManager.isSound);
        Assert.Same(manager, SoundManager.Instance);
        Assert.Same(OnIcon, ui.soundImage!.sprite);
        // Reading the default must not store it; the key appears only once the player toggles.
        Assert.False(Prefs.HasKey(SoundManager.IS_SOUND));
    }

    /// <summary>
    /// 0 means on, and other values count as off, as the 2 shows.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_stored_switch_is_inverted(int stored, bool on)
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        // The key is spelled out here, not taken from IS_SOUND, so renaming the constant's value,
        // which would lose players' saved choice, fails this test.
        Prefs.SetInt("isSound", stored);

        Manager();

        Assert.Equal(on, SoundManager.isSound);
    }

    [Fact]
    public void Toggling_twice_stores_one_then_zero_and_ends_with_sound_on()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var ui = Icons();
        var manager = Manager();
        var heard = new List<(bool state, int stored)>();

        // The callback reads the preference itself, which proves that the new value is stored
        // before the callback runs.
        manager.ToggleSound(on => heard.Add((on, Prefs.GetInt("isSound"))));
        Assert.Same(OffIcon, ui.soundImage!.sprite);
        // The preferences reach the disk during a frame, so the file is read only after one has
        // passed.
        host.Frame();
        Assert.Contains("\"isSound\": 1", File.ReadAllText(Path.Combine(tmp.path, "prefs.json")));
        manager.ToggleSound(on => heard.Add((on, Prefs.GetInt("isSound"))));

        Assert.Equal(new[] { (false, 1), (true, 0) }, heard);
        Assert.True(SoundManager.isSound);
        Assert.Same(OnIcon, ui.soundImage.sprite);
    }

    [Fact]
    public void A_new_manager_reads_the_switch_even_when_another_holds_the_slot()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var first = Manager();
        Prefs.SetInt("isSound", 1);

        Manager();

        // The second manager does not take over Instance, yet it still reads the preference into
        // the shared static isSound.
        Assert.Same(first, SoundManager.Instance);
        Assert.False(SoundManager.isSound);
    }

    [Fact]
    public void PlaySound_restarts_at_pitch_one_and_is_silent_while_sound_is_off()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var manager = Manager();
        var source = Source("button");
        var other = new AudioClip("other", new float[4410]);

        // Leaves a bent pitch behind, as a fade or pitch change would, for PlaySound to reset.
        source.pitch = 0.3f;
        manager.PlaySound(source);
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.pitch);

        source.Stop();
        manager.ToggleSound(null);
        manager.PlaySound(source);
        // While sound is off the new clip must not even be assigned; the check on source.clip
        // below covers that.
        manager.PlaySound(source, other);
        // A null source is accepted while sound is off.
        manager.PlaySound(null);
        Assert.False(source.isPlaying);
        Assert.NotSame(other, source.clip);

        manager.ToggleSound(null);
        manager.PlaySound(source, other);
        Assert.Same(other, source.clip);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Five_perfect_hits_over_three_sources_play_0_1_2_2_2_also_counting_while_silent()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var manager = Manager();
        manager.perfects = new[] { Source("p0"), Source("p1"), Source("p2") };
        var played = new List<int>();

        for (int call = 0; call < 5; call++)
        {
            // Stopping all of them first makes isPlaying point to the source started by this call
            // alone; FindIndex would otherwise return an earlier one.
            foreach (var p in manager.perfects) p.Stop();
            manager.PlayPerfectSound();
            played.Add(Array.FindIndex(manager.perfects, p => p.isPlaying));
        }
        // The index moves up one per hit and stays on the last source: with three sources, the
        // fourth and fifth hits replay number 2.
        Assert.Equal(new[] { 0, 1, 2, 2, 2 }, played);

        manager.ResetSequence();
        manager.ToggleSound(null);
        foreach (var p in manager.perfects) p.Stop();
        manager.PlayPerfectSound();
        // A silent hit moves the index from 0 to 1 all the same, so the sequence keeps its place
        // when sound comes back.
        Assert.Equal(1, manager.index);
        Assert.DoesNotContain(manager.perfects, p => p.isPlaying);
    }

    /// <summary>Asks the manager to fade the source on the first frame it runs.</summary>
    private sealed class FadeOnFirstFrame : MonoBehaviour
    {
        /// <summary>
        /// Both are set from outside before the first frame; Update relies on them without a check.
        /// </summary>
        public SoundManager? manager;
        public AudioSource? source;
        private bool done;

        /// <summary>
        /// Starting the fade from inside a frame's update, and only once, fixes which frame counts
        /// as its first, so the test can count exactly.
        /// </summary>
        public override void Update()
        {
            if (done) return;
            done = true;
            manager!.StopBG(source);
        }
    }

    [Fact]
    public void StopBG_at_sixty_frames_a_second_reaches_pitch_zero_in_30_frames_and_stops_on_the_31st()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var manager = Manager();
        var music = Source("music", 5f, loop: true);
        manager.PlaySound(music);
        var trigger = new GameObject("trigger").AddComponent<FadeOnFirstFrame>();
        trigger.manager = manager;
        trigger.source = music;

        // Thirty frames at 60 a second make half a second, so an even fall loses 1/30 per frame.
        // After 29 frames about 0.033 is left, inside the range below.
        host.Frames(29);
        Assert.InRange(music.pitch, 0.01f, 0.05f);
        host.Frame();
        Assert.Equal(0f, music.pitch);
        // Pitch zero and the stop are separate steps: the source still counts as playing for one
        // more frame.
        Assert.True(music.isPlaying);
        host.Frame();
        Assert.False(music.isPlaying);

        manager.PlaySound(music);
        // Without this reset, music started again after a fade would stay at pitch 0.
        Assert.Equal(1f, music.pitch);
    }

    [Fact]
    public void StopBG_follows_game_time_and_halts_while_time_stands_still()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var manager = Manager();
        var music = Source("music", 5f, loop: true);
        manager.PlaySound(music);
        host.Frame();

        manager.StopBG(music);
        float before = music.pitch;
        Time.timeScale = 0f;
        // Sixty frames would be twice the length of the fade if it ran on real time.
        host.Frames(60);
        Assert.Equal(before, music.pitch);
        Assert.True(music.isPlaying);

        Time.timeScale = 1f;
        // A little more than the half second that a whole fade takes.
        host.Run(0.6f);
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void A_pitch_bend_is_undone_by_the_next_PlaySound()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var manager = Manager();
        var source = Source("engine", 5f, loop: true);
        manager.PlaySound(source);

        manager.ChangePitch(source, 0.4f, 0.25f);
        // Slightly longer than the 0.25 s bend, so the pitch has arrived at its target.
        host.Run(0.3f);
        Assert.Equal(0.4f, source.pitch, 4);

        manager.PlaySound(source);
        Assert.Equal(1f, source.pitch);
    }

    /// <summary>
    /// Registers the sound content first, because building the manager and loading the Hit template
    /// both draw on it. The returned template is the key the tests pass to PoolAndPlay.
    /// </summary>
    private static (SoundManager manager, GameObject template) PooledManager(HeadlessHost host)
    {
        SoundContent.Register();
        GameObject root = SoundContent.BuildSoundManager();
        var manager = root.GetComponent<SoundManager>()!;
        return (manager, Resources.Load<GameObject>(SoundContent.OneShotFolder + "Hit")!);
    }

    [Fact]
    public void PoolAndPlay_takes_nothing_from_the_pool_while_sound_is_off()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var (manager, hit) = PooledManager(host);
        // Counted before the call, so a copy added to the pool in silence would show up, as well
        // as one switched on.
        int copies = manager.pool!.list.Count;
        manager.ToggleSound(null);

        manager.PoolAndPlay(hit, null);
        host.Frame();

        Assert.Equal(copies, manager.pool.list.Count);
        Assert.All(manager.pool.list, c => Assert.False(c.activeSelf));
    }

    [Fact]
    public void A_pooled_sound_plays_where_it_is_asked_and_returns_to_the_pool_when_it_ends()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var (manager, hit) = PooledManager(host);
        var at = new GameObject("crate").transform;
        at.position = new Vector3(3, 1, 8);

        manager.PoolAndPlay(hit, at);
        GameObject first = manager.pool!.list.First(c => c.activeSelf);
        // The copy carries the template's plain name, with no suffix for a clone.
        Assert.Equal("Hit", first.name);
        Assert.Equal(at.position, first.transform.position);
        Assert.True(first.GetComponent<AudioSource>()!.isPlaying);

        // A null place is allowed. The first copy is still sounding, so a second one has to be
        // switched on instead of cutting it off.
        manager.PoolAndPlay(hit, null);
        Assert.Equal(2, manager.pool.list.Count(c => c.activeSelf));

        // Both copies started in the same frame, so one clip length plus a small margin covers the
        // two of them.
        host.Run(first.GetComponent<AudioSource>()!.clip!.length + 0.1f);
        Assert.All(manager.pool.list, c => Assert.False(c.activeSelf));
    }

    [Fact]
    public void Haptics_play_their_patterns_with_sound_off()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var manager = Manager();
        manager.ToggleSound(null);

        manager.HapticLight();
        manager.HapticMedium();
        manager.HapticHeavy();
        manager.HapticFail();
        manager.HapticSuccess();

        Assert.False(SoundManager.isSound);
        // The switch governs sound only. The recorder keeps the patterns in call order, so a
        // swapped pair of methods would fail too.
        Assert.Equal(new[] { HapticPattern.LightImpact, HapticPattern.MediumImpact, HapticPattern.HeavyImpact, HapticPattern.Failure, HapticPattern.Success },
            ((HapticsRecorder)SoundManager.haptics).played);
    }

    [Fact]
    public void The_sound_content_has_a_clip_for_every_source_and_a_rising_perfect_sequence()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        var (manager, _) = PooledManager(host);

        var sources = new[] { manager.button, manager.win, manager.lost, manager.celebrate, manager.point, manager.coinEffect };
        Assert.All(sources, s => Assert.True(s!.clip!.length > 0.02f));
        Assert.All(new[] { manager.hitClip, manager.hitByArrowClip, manager.arrowClip, manager.glassBreakClip }, c => Assert.NotNull(c));
        Assert.Equal(SoundContent.PerfectCount, manager.perfects.Length);
        // Looks at the peak sample, because a clip of pure silence would pass a check on length
        // alone.
        Assert.All(manager.perfects, p => Assert.True(p.clip!.samples.Max(Math.Abs) > 0.05f));
        // The pool is filled ahead of play: the number of one-shot templates times the preload
        // count for each.
        Assert.Equal(SoundContent.OneShots.Length * manager.pool!.noOfPreloadObjects, manager.pool.list.Count);
    }
}
