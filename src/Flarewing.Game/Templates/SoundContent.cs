/*
 * Holds the table of sound recipes by resource path and turns it into loadable clips, one-shot
 * templates and a wired SoundManager object. SynthesizeAhead starts the recipes early, and
 * Register publishes the same paths as resources that take their clip from the shared store of
 * results. BuildSoundManager then loads those resources by path, so Register has to run before it.
 * The path is what links the steps, because each call of Sounds builds a new table with new
 * delegates.
 */
using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.Services;

namespace Flarewing.Game.Templates;

/// <summary>The game's sounds, synthesized in code, the one-shot sound objects and the sound manager's scene object.</summary>
public static class SoundContent
{
    /// <summary>
    /// These paths serve both as keys of the Sounds table and as the strings loaded later, so
    /// changing a constant moves both ends together. A literal path elsewhere would not follow.
    /// </summary>
    public const string Folder = "Audio/";
    public const string Button = Folder + "Button";
    public const string Win = Folder + "Win";
    public const string Lost = Folder + "Lost";
    public const string Celebrate = Folder + "Celebrate";
    public const string Point = Folder + "Point";
    public const string CoinEffect = Folder + "CoinEffect";
    public const string Hit = Folder + "Hit";
    public const string HitByArrow = Folder + "HitByArrow";
    public const string Arrow = Folder + "Arrow";
    public const string GlassBreak = Folder + "GlassBreak";
    /// <summary>The perfect-hit sequence: "Audio/Perfect1" up to this many, each a step higher.</summary>
    public const int PerfectCount = 5;
    /// <summary>
    /// The number appended counts from 1, while the arrays behind it count from 0: index 0 belongs
    /// to "Audio/Perfect1" and index 4 to "Audio/Perfect5".
    /// </summary>
    public const string PerfectPrefix = Folder + "Perfect";

    /// <summary>One-shot sound objects of the manager's pool, in pool order.</summary>
    public const string OneShotFolder = "Prefabs/Sounds/";
    /// <summary>
    /// Each name is used twice: "Hit" gives the clip path "Audio/Hit" and the template path
    /// "Prefabs/Sounds/Hit". A new name therefore also needs a clip of that name in the Sounds
    /// table.
    /// </summary>
    public static readonly string[] OneShots = { "Hit", "HitByArrow", "Arrow", "GlassBreak" };

    // A major pentatonic climb from C5: each perfect hit sounds a step higher.
    private static readonly float[] PerfectNotes = { 523.25f, 587.33f, 659.25f, 783.99f, 880.00f };

    /// <summary>
    /// Shared by SynthesizeAhead, which starts clips, and Register, whose factories take them; both
    /// must use the same path for a clip to be found again.
    /// </summary>
    private static readonly MadeAhead<AudioClip> synthesized = new();

    /// <summary>Every sound by its resource path, as the code that synthesizes it.</summary>
    private static Dictionary<string, Func<AudioClip>> Sounds()
    {
        // Paths match by exact case. The static lambdas capture nothing, which lets them run on a
        // worker thread without sharing state through this class.
        var sounds = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal)
        {
            [Button] = static () => Synth.Tone("button", 880f, 0.06f, Synth.Wave.Square, 0.25f, 0.002f, 0.04f),
            [Win] = static () => Synth.Sequence("win",
                Synth.Tone("win1", 523.25f, 0.12f, Synth.Wave.Triangle, 0.4f),
                Synth.Tone("win2", 659.25f, 0.12f, Synth.Wave.Triangle, 0.4f),
                Synth.Tone("win3", 783.99f, 0.12f, Synth.Wave.Triangle, 0.4f),
                Synth.Tone("win4", 1046.5f, 0.35f, Synth.Wave.Triangle, 0.45f, 0.01f, 0.25f)),
            [Lost] = static () => Synth.Sweep("lost", 440f, 110f, 0.7f, Synth.Wave.Triangle, 0.4f),
            [Celebrate] = static () => Synth.Mix("celebrate",
                Synth.Sequence("celebrate-notes",
                    Synth.Tone("c1", 783.99f, 0.08f, Synth.Wave.Square, 0.2f),
                    Synth.Tone("c2", 1046.5f, 0.08f, Synth.Wave.Square, 0.2f),
                    Synth.Tone("c3", 1318.5f, 0.3f, Synth.Wave.Square, 0.2f, 0.005f, 0.2f)),
                Synth.Noise("celebrate-sparkle", 0.45f, 0.08f, 0.01f, 0.35f, 1f)),
            [Point] = static () => Synth.Tone("point", 1318.5f, 0.08f, Synth.Wave.Sine, 0.35f, 0.003f, 0.06f),
            [CoinEffect] = static () => Synth.Sequence("coin",
                Synth.Tone("coin1", 987.77f, 0.05f, Synth.Wave.Square, 0.2f, 0.002f, 0.01f),
                Synth.Tone("coin2", 1318.5f, 0.16f, Synth.Wave.Square, 0.2f, 0.002f, 0.12f)),
            [Hit] = static () => Synth.Mix("hit",
                Synth.Noise("hit-noise", 0.14f, 0.45f, 0.002f, 0.12f, 0.35f),
                Synth.Sweep("hit-thump", 180f, 60f, 0.12f, Synth.Wave.Sine, 0.5f)),
            [HitByArrow] = static () => Synth.Mix("hitByArrow",
                Synth.Noise("hitByArrow-noise", 0.1f, 0.35f, 0.002f, 0.08f, 0.6f),
                Synth.Tone("hitByArrow-thud", 220f, 0.1f, Synth.Wave.Triangle, 0.4f, 0.002f, 0.08f)),
            [Arrow] = static () => Synth.Mix("arrow",
                Synth.Sweep("arrow-whistle", 1400f, 500f, 0.22f, Synth.Wave.Sine, 0.2f),
                Synth.Noise("arrow-air", 0.22f, 0.15f, 0.02f, 0.15f, 0.25f)),
            [GlassBreak] = static () => Synth.Mix("glassBreak",
                Synth.Noise("glass-crash", 0.45f, 0.4f, 0.001f, 0.4f, 1f),
                Synth.Sequence("glass-tinkle",
                    Synth.Tone("glass1", 2637f, 0.06f, Synth.Wave.Sine, 0.2f, 0.001f, 0.05f),
                    Synth.Tone("glass2", 3136f, 0.06f, Synth.Wave.Sine, 0.15f, 0.001f, 0.05f),
                    Synth.Tone("glass3", 2349f, 0.12f, Synth.Wave.Sine, 0.12f, 0.001f, 0.1f))),
        };
        // PerfectNotes needs at least PerfectCount entries, or this loop runs past its end; raise
        // the two together.
        for (int i = 0; i < PerfectCount; i++)
        {
            // The note and name are copied into locals because the lambda runs later. Had it
            // captured i, all the lambdas would share the one loop variable and see its final
            // value, 5, which is outside PerfectNotes.
            float hz = PerfectNotes[i];
            string name = "perfect" + (i + 1);
            // The second tone is 1.5 times the root, a perfect fifth above it: for the first note
            // 523.25 Hz gives about 784.9 Hz.
            sounds[PerfectPrefix + (i + 1)] = () => Synth.Mix(name,
                Synth.Tone(name + "-root", hz, 0.18f, Synth.Wave.Triangle, 0.35f, 0.004f, 0.14f),
                Synth.Tone(name + "-fifth", hz * 1.5f, 0.18f, Synth.Wave.Sine, 0.15f, 0.004f, 0.14f));
        }
        return sounds;
    }

    /// <summary>
    /// Starts synthesizing every sound on workers: the sound manager of the first scene loads them all, and their
    /// samples need nothing of the engine, so they are made while the window opens.
    /// </summary>
    internal static void SynthesizeAhead()
    {
        foreach (var (path, make) in Sounds()) synthesized.Start(path, make);
    }

    public static void Register()
    {
        // The recipe is handed over along with the path, and the clip is taken inside the lambda,
        // so that work waits until the lambda is run.
        foreach (var (path, make) in Sounds()) Resources.Register(path, () => synthesized.Take(path, make));
        foreach (string shot in OneShots)
        {
            string clipPath = Folder + shot;
            // The template's own factory loads its clip by path, so that clip must be registered
            // by the time the template is built; the loop above has already done so.
            Resources.RegisterTemplate(OneShotFolder + shot, () => OneShot(shot, clipPath));
        }
    }

    /// <summary>
    /// The sound manager's scene object: a source per sound, the perfect-hit sequence and the pool of one-shot
    /// sound objects. Call <see cref="Register"/> first.
    /// </summary>
    public static GameObject BuildSoundManager(Transform? parent = null)
    {
        var root = new GameObject("SoundManager");
        root.SetActive(false); // wake up once everything is wired
        if (parent is not null) root.transform.SetParent(parent, false);
        // The first six sounds get an AudioSource each on a child object. The four one-shot sounds
        // are handed over as bare clips instead, and also reach the manager as pool templates
        // below.
        var manager = root.AddComponent<SoundManager>();
        manager.button = Source(root, "button", Button);
        manager.win = Source(root, "win", Win);
        manager.lost = Source(root, "lost", Lost);
        manager.celebrate = Source(root, "celebrate", Celebrate);
        manager.point = Source(root, "point", Point);
        manager.coinEffect = Source(root, "coinEffect", CoinEffect);
        manager.hitClip = Resources.Load<AudioClip>(Hit);
        manager.hitByArrowClip = Resources.Load<AudioClip>(HitByArrow);
        manager.arrowClip = Resources.Load<AudioClip>(Arrow);
        manager.glassBreakClip = Resources.Load<AudioClip>(GlassBreak);
        manager.perfects = new AudioSource[PerfectCount];
        // Slot 0 plays "Audio/Perfect1". The null-forgiving mark is there because Source is
        // declared nullable, though its only return gives the component just added.
        for (int i = 0; i < PerfectCount; i++) manager.perfects[i] = Source(root, "perfect" + (i + 1), PerfectPrefix + (i + 1))!;

        // The pool hangs under the still inactive root, so it stays inactive while its prefabs and
        // preload count are set.
        var poolObject = new GameObject("SoundPool");
        poolObject.transform.SetParent(root.transform, false);
        var pool = poolObject.AddComponent<ObjectPool>();
        var prefabs = new List<GameObject>(OneShots.Length);
        foreach (string shot in OneShots)
        {
            GameObject? template = Resources.Load<GameObject>(OneShotFolder + shot);
            // A template that fails to load is left out rather than stored as null, so the array
            // has no gaps but later entries move down: without "HitByArrow", "Arrow" would be at
            // index 1 instead of 2.
            if (template is not null) prefabs.Add(template);
        }
        pool.prefabs = prefabs.ToArray();
        pool.noOfPreloadObjects = 4;
        manager.pool = pool;

        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Gives each sound a child object of its own, so its clip and playback settings can change
    /// without touching the others.
    /// </summary>
    private static AudioSource? Source(GameObject root, string name, string clipPath)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(root.transform, false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>(clipPath);
        return source;
    }

    // Inactive, so its copies stay silent until the pool's caller places and activates them.
    private static GameObject OneShot(string name, string clipPath)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>(clipPath);
        // The Sound component gets its source while the object is still inactive, so the link
        // exists before a copy is activated.
        go.AddComponent<Sound>().source = source;
        return go;
    }
}
