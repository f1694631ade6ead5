/*
 * Checks where the column, row and grid layout groups put their children, and how a size fitter
 * resizes its own rect. A test builds a canvas in a headless host, adds a group and children of
 * known size, then runs a frame so that the layout is applied before any rect is read. Expected
 * rects are in screen pixels with y upwards, so a column that fills from the top has falling y
 * values. The Child and Panel helpers fix the anchors, which leaves sizes and group settings as
 * the only inputs.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class LayoutGroupTests
{
    /// <summary>
    /// Anchors and pivot are all centred and the position is zero, so without a group the children
    /// would lie on top of each other in the middle.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float w, float h) =>
        Ui.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(w, h));

    /// <summary>
    /// Pinned by its bottom-left corner at (100, 100): a 400 × 1000 panel covers x 100 to 500 and y
    /// 100 to 1100.
    /// </summary>
    private static RectTransform Panel(Canvas canvas, float w, float h) =>
        Ui.Rect(canvas.transform, "panel", Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 100), new Vector2(w, h));

    [Fact]
    public void A_column_stacks_active_children_from_the_top()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        var panel = Panel(canvas, 400, 1000);
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.paddingTop = 20;
        group.childAlignment = TextAnchor.UpperLeft;
        var a = Child(panel.transform, "a", 200, 100);
        var skipped = Child(panel.transform, "skipped", 200, 100);
        skipped.gameObject.SetActive(false);
        var b = Child(panel.transform, "b", 300, 50);
        host.Frame();

        // The panel's top edge is at 1100 on screen.
        Ui.AssertRect(new Rect(100, 980, 200, 100), a.screenRect);
        // From 1100 down: 20 of padding, "a" from 1080 to 980, a gap of 10, then "b" from 970 to
        // 920. The inactive child takes neither room nor spacing.
        Ui.AssertRect(new Rect(100, 920, 300, 50), b.screenRect);

        group.childAlignment = TextAnchor.UpperCenter;
        skipped.gameObject.SetActive(true);
        host.Frame();
        // Active again, the child returns to its place between the other two and pushes "b" down
        // by 110. Centring gives x = 100 + (400 - 200) / 2 = 200, and 150 for the 300 wide "b".
        Ui.AssertRect(new Rect(200, 870, 200, 100), skipped.screenRect);
        Ui.AssertRect(new Rect(150, 810, 300, 50), b.screenRect);
    }

    [Fact]
    public void A_row_centres_its_children_in_the_middle()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        var panel = Panel(canvas, 600, 200);
        var group = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 20;
        var a = Child(panel.transform, "a", 100, 100);
        var b = Child(panel.transform, "b", 200, 50);
        host.Frame();
        // 320 wide in a 600 wide row: 140 each side.
        Ui.AssertRect(new Rect(240, 150, 100, 100), a.screenRect);
        // x is 240 + 100 + 20 = 360. No alignment was set, and the row centres vertically as well:
        // 100 + (200 - 50) / 2 = 175.
        Ui.AssertRect(new Rect(360, 175, 200, 50), b.screenRect);
    }

    [Fact]
    public void A_copied_column_and_row_keep_their_direction_and_settings()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        var column = Panel(canvas, 400, 1000);
        var down = column.gameObject.AddComponent<VerticalLayoutGroup>();
        down.spacing = 10;
        down.paddingTop = 20;
        down.childAlignment = TextAnchor.UpperLeft;
        Child(column.transform, "a", 200, 100);
        Child(column.transform, "b", 300, 50);
        var row = Panel(canvas, 600, 200);
        row.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 20;
        Child(row.transform, "a", 100, 100);
        Child(row.transform, "b", 200, 50);

        // Copied before any frame has run, so the children have not been laid out yet and the
        // positions below must come from the copies' own groups. The expected rects are those of
        // the column and row tests above.
        var columnCopy = Obj.Instantiate(column.gameObject, canvas.transform).transform;
        var rowCopy = Obj.Instantiate(row.gameObject, canvas.transform).transform;
        host.Frame();

        Ui.AssertRect(new Rect(100, 980, 200, 100), columnCopy.Find("a")!.GetComponent<RectTransform>()!.screenRect);
        Ui.AssertRect(new Rect(100, 920, 300, 50), columnCopy.Find("b")!.GetComponent<RectTransform>()!.screenRect);
        Ui.AssertRect(new Rect(240, 150, 100, 100), rowCopy.Find("a")!.GetComponent<RectTransform>()!.screenRect);
        Ui.AssertRect(new Rect(360, 175, 200, 50), rowCopy.Find("b")!.GetComponent<RectTransform>()!.screenRect);
    }

    [Fact]
    public void A_grid_fills_rows_and_a_fitter_grows_the_content_to_hold_them()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        // Anchor and pivot are at the canvas's top-left corner, so the content grows downwards
        // from y 1920. Its width of 230 holds exactly two columns of 100 and a gap of 30; its
        // height starts at 0 for the fitter to set.
        var content = Ui.Rect(canvas.transform, "content", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            Vector2.zero, new Vector2(230, 0));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(30, 10);
        grid.constraintCount = 2;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        // With the horizontal fit off, the width must stay at the 230 given above.
        fitter.fitHorizontal = false;
        var cells = new List<RectTransform>();
        // The 10 × 10 size is deliberately unlike the cell size, which the grid has to impose.
        for (int i = 0; i < 5; i++) cells.Add(Child(content.transform, "cell" + i, 10, 10));
        host.Frame();

        Ui.AssertRect(new Rect(0, 1840, 100, 80), cells[0].screenRect);
        Ui.AssertRect(new Rect(130, 1840, 100, 80), cells[1].screenRect);
        // The fifth cell opens the third row: 1920 - 3 × 80 - 2 × 10 = 1660.
        Ui.AssertRect(new Rect(0, 1660, 100, 80), cells[4].screenRect);
        // Three rows of 80 with two gaps of 10.
        Assert.Equal(260f, content.rect.height, 3);
        Assert.Equal(230f, content.rect.width, 3);

        grid.constraintCount = 0; // as many columns as fit in 230: two
        cells[4].gameObject.SetActive(false);
        host.Frame();
        // Four active cells in two columns make two rows: 2 × 80 + 10 = 170. A third column would
        // need 360 units of width.
        Assert.Equal(170f, content.rect.height, 3);
    }

    [Fact]
    public void A_fitter_on_a_label_takes_the_text_size()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        var r = Child(canvas.transform, "label", 10, 10);
        var label = r.gameObject.AddComponent<Text>();
        label.fontSize = 40;
        label.text = "Level 12";
        r.gameObject.AddComponent<ContentSizeFitter>();
        host.Frame();
        // Eight characters, the space included, at 0.55 of the font size each give 176; the height
        // is one line of 40.
        Assert.Equal(8 * 40 * 0.55f, r.rect.width, 3);
        Assert.Equal(40f, r.rect.height, 3);
    }
}
