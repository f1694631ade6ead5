using System.Text.Json;
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Effects;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.UI;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Debugging;

/// <summary>
/// A bot that plays levels as a player would, through the pointer alone: it drags the first part the bench offers
/// for each slot onto the character, then an element (another one each level), taps to start, steers over the
/// platforms toward the finish, lets go to fire a full power gauge, and presses the game-over screen's way on.
/// Call <see cref="Step"/> before every frame. Each level played is reported as one JSON line.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Game seconds a level may take, from its scene's start to its end: five minutes.</summary>
    public const float LEVEL_TIME_LIMIT = 300f;
    /// <summary>Pointer frames of one drag from the bench to the character.</summary>
    private const int DragFrames = 18;
    /// <summary>Tries at one item before the bot gives up on the workshop.</summary>
    private const int MaxTries = 6;

    private enum Phase { WaitScene, Dress, Dragging, Launch, Fly, Recharge, Ended, Onward }

    private static readonly ElementType[] ElementOrder = { ElementType.Fire, ElementType.Frozen, ElementType.Electric, ElementType.Laser };

    public readonly ScriptedInput input;
    /// <summary>Game seconds a level may take before the bot gives up.</summary>
    public float levelTimeLimit = LEVEL_TIME_LIMIT;
    private readonly int levels;
    private readonly Action<string> report;

    /// <summary>Levels played so far.</summary>
    public int played { get; private set; }
    /// <summary>All levels are played, or the bot gave up (see <see cref="failure"/>).</summary>
    public bool done { get; private set; }
    /// <summary>Why the bot gave up; null while all goes well.</summary>
    public string? failure { get; private set; }

    private Phase phase = Phase.WaitScene;
    private Controller? hub;
    /// <summary>How long the bot's clock runs before its zero moves up to the start of a level.</summary>
    private const double EpochSeconds = 3600.0;
    /// <summary>
    /// Where the bot's clock stands at zero. The bot times its waits in float seconds from here, so a run repeats
    /// its timings exactly; the zero moves to a level's start once an hour, so however long the bot plays, its
    /// clock stays far finer than a frame (a float of all the seconds played steps by 1/64 s after some 36 hours).
    /// </summary>
    private double epoch;
    private float sceneStart, playStart, playEnd, waitUntil;
    private int levelNumber;
    private ElementType element;
    private Vector2 press;
    private readonly List<Vector3> route = new();
    private int next;
    // What the level came to when it was decided: enemies killed, the coin balance, whether it had a boss.
    private int kills, coins;
    private bool bossLevel;

    // The drag under way: the item, where it started, where it goes, how far along, what a drop changes.
    private GameObject? dragItem;
    private Vector2 dragFrom, dragTo;
    private int dragFrame, dragSlot, tries;

    public AutoPlayer(ScriptedInput input, int levels, Action<string> report)
    {
        this.input = input;
        this.levels = levels;
        this.report = report;
        done = levels <= 0;
        epoch = Time.timeAsDouble;
    }

    /// <summary>Decides the pointer for the coming frame.</summary>
    public void Step()
    {
        if (done) return;
        var live = Controller.self;
        if (phase != Phase.WaitScene && (!Obj.Alive(live) || live != hub))
        {
            // The scene went away under the bot: begin again with the new one.
            input.Release();
            phase = Phase.WaitScene;
        }
        if (Now - sceneStart > levelTimeLimit)
        {
            string limit = levelTimeLimit.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s of game time";
            Fail(phase == Phase.WaitScene || phase == Phase.Onward
                ? $"no level came up within {limit}"
                : $"level {levelNumber} was not finished within {limit}");
            return;
        }
        switch (phase)
        {
            case Phase.WaitScene: WaitScene(live); break;
            case Phase.Dress: Dress(); break;
            case Phase.Dragging: Drag(); break;
            case Phase.Launch: Launch(); break;
            case Phase.Fly: Fly(); break;
            case Phase.Recharge: Recharge(); break;
            case Phase.Ended: Ended(); break;
            case Phase.Onward: break;
        }
    }

    private void WaitScene(Controller? live)
    {
        if (!Obj.Alive(live) || live == hub) return;
        if (!Obj.Alive(SuiteWorkshopView.Instance) || live!.levelController.currentLevelView is null) return;
        if (Obj.Alive(Navigation.Instance) && Navigation.Instance!.isLoading) return;
        hub = live;
        if (Time.timeAsDouble - epoch > EpochSeconds) epoch = Time.timeAsDouble;
        sceneStart = Now;
        waitUntil = Now + 0.3f; // let the bench settle before the first pick
        // The level played: the one --level asked for, else the player's level number.
        var levels = hub.levelController;
        levelNumber = levels.debugLevel >= 0 ? levels.debugLevel : levels.GetCurrentLevelIndex();
        element = ElementOrder[played % ElementOrder.Length];
        tries = 0;
        phase = Phase.Dress;
    }

    // ---- the workshop ----

    private void Dress()
    {
        if (Now < waitUntil) return;
        var workshop = SuiteWorkshopView.Instance!;
        var pv = hub!.playerController.playerView;
        if (workshop.dressed)
        {
            if (!pv.readyToFly) return;
            // Tap to start; the tap is held and becomes the steering touch.
            press = Thumb();
            input.Press(press);
            phase = Phase.Launch;
            return;
        }
        var item = workshop.step == 0 ? workshop.FirstOfferedPart()?.gameObject : OfferedElement(workshop);
        if (item is null)
        {
            if (workshop.step == 0) Fail($"the workshop offers no part for slot {workshop.currentIndexOfSuitePart}");
            return;
        }
        if (tries++ >= MaxTries)
        {
            Fail($"could not drop {item.name} on the character");
            return;
        }
        var cam = Camera.main!;
        dragItem = item;
        dragSlot = workshop.step * 10 + workshop.currentIndexOfSuitePart;
        dragFrom = ToScreen(cam, item.transform.position);
        // Onto the character's head: well above the height at which the bench lets go of an item.
        dragTo = ToScreen(cam, pv.transform.position + new Vector3(0f, 1.8f + 0.15f * tries, 0f));
        dragFrame = 0;
        input.Press(dragFrom);
        phase = Phase.Dragging;
    }

    private void Drag()
    {
        var workshop = SuiteWorkshopView.Instance!;
        bool dropped = workshop.step * 10 + workshop.currentIndexOfSuitePart != dragSlot || workshop.dressed
            || dragItem is null || !dragItem.activeSelf;
        if (dropped || dragFrame > DragFrames)
        {
            input.Release();
            if (dropped) tries = 0;
            // Let the item come back (or the next slot come up) before the next pick.
            waitUntil = Now + (dropped ? 0.35f : 1.1f);
            phase = Phase.Dress;
            return;
        }
        dragFrame++;
        input.Move(Vector2.Lerp(dragFrom, dragTo, Mathf.Clamp01(dragFrame / (float)(DragFrames - 3))));
    }

    /// <summary>The element of this level, once the elements have slid into place.</summary>
    private GameObject? OfferedElement(SuiteWorkshopView workshop)
    {
        var section = workshop.elementsSection;
        if (section is null || !section.activeInHierarchy || MathF.Abs(section.transform.localPosition.x) > 0.01f) return null;
        foreach (var e in section.GetComponentsInChildren<ElementPartView>())
        {
            if (e.type == element) return e.gameObject;
        }
        return null;
    }

    // ---- the flight ----

    private void Launch()
    {
        if (!GlobalData.isInGamePlay) return;
        playStart = Now;
        BuildRoute(hub!.levelController.currentLevelView!);
        phase = Phase.Fly;
    }

    private void Fly()
    {
        var pv = hub!.playerController.playerView;
        if (GlobalData.isGameOver || pv.isDead)
        {
            End();
            return;
        }
        // A full gauge is let go near the ground only, where stopping for the burst is safe.
        if (pv.power >= 1f && pv.isInGround && !pv.isInUltimateAbility)
        {
            input.Release();
            phase = Phase.Recharge;
            return;
        }
        Vector3 p = pv.transform.position;
        Vector3 along = route.Count > 1 ? route[^1] - route[0] : Vector3.forward;
        along.y = 0f;
        along = along.normalized;
        while (next < route.Count - 1 && Vector3.Dot(route[next] - p, along) < 0.5f) next++;
        Vector3 to = route.Count > 0 ? route[next] - p : along;
        to = to.normalized + Dodge(p, to);
        // The joystick reads screen up as the camera rig's heading.
        float heading = hub.cameraController.cameraParent.eulerAngles.y;
        Vector3 local = Quaternion.Euler(0f, -heading, 0f) * new Vector3(to.x, 0f, to.z);
        var drag = new Vector2(local.x, local.z);
        if (drag.sqrMagnitude > 1e-6f) drag = drag.normalized;
        input.Move(press + drag * (320f * Screen.height / 1920f));
    }

    /// <summary>A sidestep away from the line of any projectile coming at the character: toward the way on when that is to one side.</summary>
    private Vector3 Dodge(Vector3 p, Vector3 way)
    {
        var pool = hub!.playerController.projectilePool;
        if (pool is null) return Vector3.zero;
        Vector3 dodge = Vector3.zero;
        for (int i = 0; i < pool.list.Count; i++)
        {
            var shot = pool.list[i];
            if (!shot.activeSelf) continue;
            Vector3 f = shot.transform.forward;
            f.y = 0f;
            Vector3 w = p - shot.transform.position;
            w.y = 0f;
            float ahead = Vector3.Dot(w, f.normalized);
            if (ahead < 0f || ahead > DodgeLookAhead) continue;
            Vector3 off = w - f.normalized * ahead;
            if (off.magnitude > DodgeWidth) continue;
            Vector3 side = new Vector3(f.z, 0f, -f.x).normalized;
            // Back toward the way on when the character has strayed from it, else out of the line of fire.
            float toWay = Vector3.Dot(way, side);
            float pick = MathF.Abs(toWay) > StrayLimit || off.sqrMagnitude < 0.01f ? toWay : Vector3.Dot(off, side);
            dodge += (pick >= 0f ? side : -side) * DodgeStrength;
        }
        return dodge;
    }

    private const float DodgeLookAhead = 25f, DodgeWidth = 1.6f, DodgeStrength = 1.5f, StrayLimit = 1.2f;

    private void Recharge()
    {
        var pv = hub!.playerController.playerView;
        if (GlobalData.isGameOver || pv.isDead)
        {
            End();
            return;
        }
        if (pv.isInUltimateAbility) return;
        press = Thumb();
        input.Press(press);
        phase = Phase.Fly;
    }

    /// <summary>The way through: the near and far end of each platform in turn, then through the finish.</summary>
    private void BuildRoute(LevelView level)
    {
        route.Clear();
        next = 0;
        Collider? finish = null;
        var platforms = new List<Bounds>();
        foreach (var c in level.GetComponentsInChildren<Collider>())
        {
            if (c.gameObject.layer == Layers.PLAYER_2 && c.isTrigger) finish ??= c;
            else if (c.gameObject.layer == Layers.GROUND && !c.isTrigger && c.bounds.size.x >= 3f && c.bounds.size.z >= 3f)
                platforms.Add(c.bounds);
        }
        if (finish is null) return;
        Vector3 start = hub!.playerController.playerView.transform.position;
        Vector3 goal = finish.bounds.center;
        Vector3 along = goal - start;
        along.y = 0f;
        along = along.sqrMagnitude > 1e-6f ? along.normalized : Vector3.forward;
        platforms.Sort((a, b) => Vector3.Dot(a.center, along).CompareTo(Vector3.Dot(b.center, along)));
        foreach (var b in platforms)
        {
            float half = MathF.Abs(b.extents.x * along.x) + MathF.Abs(b.extents.z * along.z);
            float margin = MathF.Min(1.5f, half * 0.5f);
            route.Add(b.center - along * (half - margin));
            route.Add(b.center + along * (half - margin));
        }
        route.Add(goal + along * 5f);
    }

    // ---- the end of a level ----

    /// <summary>The level is decided: the time is taken now, the report waits for the game-over screen.</summary>
    private void End()
    {
        playEnd = Now;
        var level = hub!.levelController.currentLevelView!;
        kills = 0;
        foreach (var enemy in level.GetComponentsInChildren<EnemyView>(true)) if (enemy.isDead) kills++;
        coins = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        bossLevel = Obj.Alive(level.enemyBoss);
        phase = Phase.Ended;
    }

    private void Ended()
    {
        var ui = hub!.uiController;
        if (!ui.gameOver.activeInHierarchy) return;
        if (input.isHeld || input.hasPending)
        {
            input.Release();
            waitUntil = Now + 0.6f;
            return;
        }
        if (Now < waitUntil) return;
        // The win's coins fly into the balance before the bot moves on.
        var coinEffect = ui.gameOver.GetComponentInChildren<CoinEffect>();
        if (coinEffect is not null && coinEffect.isActiveAndEnabled) return;

        bool win = hub.levelController.win;
        played++;
        report(JsonSerializer.Serialize(new
        {
            level = levelNumber,
            result = win ? "win" : "loss",
            seconds = MathF.Round(playEnd - playStart, 2),
            element = element.ToString(),
            kills,
            coins,
            boss = bossLevel,
        }));
        if (played >= levels)
        {
            done = true;
            return;
        }
        var screen = ui.gameOver.GetComponent<UIGameOver>();
        // The first button of the outcome's group is its way on (next level, try again).
        var group = win ? screen?.winButton : screen?.failButton;
        var button = group is not null ? group.GetComponentInChildren<Button>() : null;
        var rect = button is not null ? button.GetComponent<RectTransform>() : null;
        if (rect is null)
        {
            Fail("the game-over screen has no way on");
            return;
        }
        Rect r = rect.screenRect;
        var at = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        input.Press(at);
        input.Release(at);
        sceneStart = Now;
        phase = Phase.Onward;
    }

    private void Fail(string why)
    {
        input.Release();
        failure = why;
        done = true;
    }

    /// <summary>Game seconds on the bot's clock.</summary>
    private float Now => (float)(Time.timeAsDouble - epoch);

    /// <summary>Where a thumb rests: the middle of the lower third of the screen.</summary>
    private static Vector2 Thumb() => new(Screen.width * 0.5f, Screen.height * 0.3f);

    private static Vector2 ToScreen(Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }
}
