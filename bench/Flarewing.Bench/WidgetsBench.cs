/*
 * Times two widget scenes under a headless host and reports, for each, the median time and the
 * allocated bytes of one frame, plus the cost of a raycast in the first. Run makes a temporary
 * data folder and calls BusyScreen, then ShopPage, each with its own host that is disposed before
 * the next one starts. Both keep one order: build the scene, let a few frames pass, press the
 * pointer, warm up, then measure a local Frame that moves the pointer, steps the host and calls
 * DrawPass. The scenes share the draw list and the checksum, so they must run one after the other.
 */
using Flarewing.Engine;
using Flarewing.Game.UI;
using Flarewing.Game.Templates;
using static Flarewing.Bench.BenchWidgets;

namespace Flarewing.Bench;

/// <summary>
/// A screen of widgets (a HUD, a scrolling grid of 120 buttons, rich-text labels, a popup) with twenty
/// sounds playing, dragged by the pointer every frame; each frame also reads what a backend draws.
/// </summary>
public sealed class WidgetsBench : IBenchGroup
{
    public string name => "widgets";

    /// <summary>
    /// Kept across frames and sized ahead, so that a new list per pass does not add to the measured
    /// bytes per frame.
    /// </summary>
    private readonly List<Graphic> drawList = new(512);
    private readonly List<Graphic> hits = new(16);
    private float checksum;

    public void Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            BusyScreen(dir);
            ShopPage(dir);
            // Gives the sum from DrawPass a visible use, so the reads behind it count as needed
            // work; it prints only on an exact match.
            if (checksum == 12345f) Console.WriteLine(checksum);
        }
        finally
        {
            // Runs after both hosts are disposed. An IOException from a leftover file is
            // swallowed, so that it neither fails the bench nor hides an earlier exception.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private void BusyScreen(string dir)
    {
        using var host = new HeadlessHost(dir);
        EventSystem es = Build();
        host.Frames(3);
        bool right = false;
        // The press is never released, so every later Move continues the same drag.
        host.input.Press(new Vector2(540, 900));
        host.Frame();
        void Frame()
        {
            // The pointer flips between x = 640 and x = 440, 100 either side of the press at 540,
            // so no measured frame has a resting pointer.
            right = !right;
            host.input.Move(new Vector2(right ? 640 : 440, 900));
            host.Frame();
            DrawPass();
        }
        // Let the JIT settle on optimised code before measuring.
        for (int round = 0; round < 3; round++)
        {
            // The raycast is warmed up here too, because it is measured on its own below.
            for (int i = 0; i < 200; i++) { Frame(); es.RaycastAll(new Vector2(540, 900), hits); }
            // Tiered compilation works in the background; the pause gives it time to swap in
            // faster code before the next round.
            Thread.Sleep(300);
        }
        Measure.Figure("widgets.frame_ms", Measure.MedianMs(Frame), "ms");
        Measure.Figure("widgets.raycast_us", Measure.MedianMs(() => es.RaycastAll(new Vector2(540, 900), hits), 201) * 1000.0, "us");
        Measure.Figure("widgets.frame_alloc_bytes", Measure.BytesPerCall(Frame), "bytes");
    }

    /// <summary>The game's shop page with 12 tiles in each carousel (each item twice), the skins dragged to and fro.</summary>
    private void ShopPage(string dir)
    {
        using var host = new HeadlessHost(dir);
        ServicesContent.Register(GameBench.FindContent());
        CatalogueContent.BuildEconomy();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // The page manager places the page on the screen canvas; so does the bench.
        var screen = new GameObject("UICanvas", typeof(RectTransform));
        screen.AddComponent<Canvas>();
        screen.AddComponent<CanvasScaler>();
        var page = Obj.Instantiate(Resources.Load<GameObject>(UIPurchase.PAGE_PATH)!, screen.transform).GetComponent<UIPurchase>()!;
        // The carousels wake when the page starts: fill each to 12 tiles before that.
        foreach (var group in new[] { page.playerGroup!, page.stickGroup! })
        {
            Transform panel = group.scrollPanel!.transform;
            // The child count is read once, before the loop: each copy lands in the same panel, so
            // a count read afresh would grow with i and the loop would never end. Six tiles become
            // twelve.
            for (int i = 0, n = panel.childCount; i < n; i++) Obj.Instantiate(panel.GetChild(i).gameObject, panel);
        }
        host.Frames(3);
        // Read once after the opening frames, so the drag swings about a fixed point, 160 to
        // either side.
        Vector3 at = page.playerGroup!.transform.position;
        bool right = false;
        host.input.Press(new Vector2(at.x, at.y));
        host.Frame();
        void Frame()
        {
            right = !right;
            host.input.Move(new Vector2(at.x + (right ? 160 : -160), at.y));
            host.Frame();
            DrawPass();
        }
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 200; i++) Frame();
            Thread.Sleep(300);
        }
        // Checked after 600 warm-up frames and before measuring: if the drag were lost or the tile
        // count wrong, the figures would describe a different, probably lighter, scene.
        if (!page.playerGroup.isDragging || page.playerGroup.items.Count != 12) throw new InvalidOperationException("the shop bench does not drag 12 tiles");
        Measure.Figure("widgets.shop_frame_ms", Measure.MedianMs(Frame), "ms");
        Measure.Figure("widgets.shop_frame_alloc_bytes", Measure.BytesPerCall(Frame), "bytes");
    }

    /// <summary>What a backend reads to draw one frame of widgets.</summary>
    private void DrawPass()
    {
        Canvas.GetDrawOrder(drawList);
        for (int i = 0; i < drawList.Count; i++)
        {
            Graphic g = drawList[i];
            if (g is Image img)
            {
                Rect r = img.filledScreenRect;
                checksum += r.x + img.displayColor.a;
            }
            else if (g is Text t)
            {
                // The call fills box and scale before the loop body runs, and each run is then
                // placed with that same pair. Taking runs by read-only reference avoids copying
                // them.
                foreach (ref readonly TextRun run in t.GetRuns(out Rect box, out Vector2 scale))
                {
                    checksum += t.GetRunScreenPosition(run, box, scale).x + run.size * scale.y + t.GetRunColor(run).r;
                }
            }
        }
    }

    /// <summary>
    /// Returns the event system because BusyScreen raycasts through it directly.
    /// </summary>
    private static EventSystem Build()
    {
        var es = new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler)).GetComponent<Canvas>()!;

        // HUD: a gauge, labels and buttons along the top.
        var hud = Rect(canvas.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -100), new Vector2(0, 200));
        hud.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.3f);
        var row = hud.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        for (int i = 0; i < 8; i++)
        {
            var b = Rect(hud.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(110, 110));
            b.gameObject.AddComponent<Image>();
            b.gameObject.AddComponent<Button>();
            // The tags give the label differing styles, so DrawPass has more than one kind of run
            // to read.
            Label(b.transform, "<b>" + i + "</b> <color=#FFD700>coins</color>", 24);
        }
        var gauge = Rect(canvas.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 60))
            .gameObject.AddComponent<Image>();
        gauge.type = ImageType.Filled;
        gauge.fillAmount = 0.4f;

        // A scroll view holding a grid of buttons with labels.
        var view = Rect(canvas.transform, new Vector2(0, 0), new Vector2(1, 1), Vector2.zero, new Vector2(-100, -500));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Rect(view.transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.zero, new Vector2(0, 0));
        content.pivot = new Vector2(0.5f, 1);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(220, 220);
        grid.spacing = new Vector2(20, 20);
        // Counted as columns, four cells of 220 with three gaps of 20 span 940 units, and 120
        // cells make 30 rows, 7180 units high.
        grid.constraintCount = 4;
        content.gameObject.AddComponent<ContentSizeFitter>().fitHorizontal = false;
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = true;
        for (int i = 0; i < 120; i++)
        {
            var cell = Rect(content.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(10, 10));
            cell.gameObject.AddComponent<Image>();
            cell.gameObject.AddComponent<Button>();
            Label(cell.transform, "Item <size=30>" + i + "</size>\n<color=#00FF00>owned</color>", 36);
        }

        // A popup above it all.
        var popupCanvas = new GameObject("Popup", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler)).GetComponent<Canvas>()!;
        popupCanvas.sortingOrder = 10;
        var box = Rect(popupCanvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 600), new Vector2(700, 300));
        box.gameObject.AddComponent<Image>();
        var title = Rect(box.transform, Vector2.zero, Vector2.one, Vector2.zero, new Vector2(-40, -40)).gameObject.AddComponent<Text>();
        title.text = "TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!";

        // Twenty looping sounds.
        var clip = Synth.Tone("hum", 220, 0.5f);
        for (int i = 0; i < 20; i++)
        {
            var source = new GameObject("sound").AddComponent<AudioSource>();
            source.clip = clip;
            // Looping keeps all twenty sounds playing however long the measurement lasts.
            source.loop = true;
            // Pitches climb from 1 to 1.95, so the sources share one clip but play it at different
            // rates.
            source.pitch = 1f + i * 0.05f;
            source.Play();
        }
        return es;
    }
}
