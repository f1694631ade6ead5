/*
 * Checks which widgets lie under a point and which event system is current. Each test builds
 * overlapping images with the Ui helpers in a headless host, runs a frame, then asks the
 * EventSystem or a single Canvas for hits. Hits are compared as a comma-joined list of names, so
 * their order is tested along with their presence. Several tests then switch something off and ask
 * again without a frame, which pins that the answer follows the present state.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class WidgetPointerTests
{
    /// <summary>
    /// The middle of a 1080 × 1920 canvas, used both to place widgets and as the point to test.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private static string Names(List<Graphic> hits) => string.Join(",", hits.ConvertAll(g => g.name));

    [Fact]
    public void The_ray_cast_picks_the_topmost_image_first()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var es = Ui.EventSystem();
        // The popup canvas is made first but sorts above the screen canvas.
        var popup = Ui.Canvas(sortingOrder: 10, name: "popup");
        var screen = Ui.Canvas(sortingOrder: 0, name: "screen");
        Ui.Image(screen.transform, "background", 540, 960, 1080, 1920);
        var panel = Ui.Image(screen.transform, "panel", 540, 960, 600, 600);
        // Placed relative to the panel, this icon's centre is also the screen centre, so all five
        // images overlap there.
        Ui.Image(panel.transform, "panelIcon", 300, 300, 100, 100);
        Ui.Image(screen.transform, "laterSibling", 540, 960, 300, 300);
        Ui.Image(popup.transform, "dialog", 540, 960, 200, 200);
        host.Frame();

        var hits = new List<Graphic>();
        es.RaycastAll(Centre, hits);
        // The higher sorting order wins first. Within a canvas a later sibling comes before an
        // earlier one, and a child before its parent.
        Assert.Equal("dialog,laterSibling,panelIcon,panel,background", Names(hits));

        // Off the dialog and the smaller widgets only the background is hit.
        es.RaycastAll(new Vector2(50, 50), hits);
        Assert.Equal("background", Names(hits));

        var mine = new List<Graphic>();
        // Asking one canvas leaves out the dialog, which belongs to the other.
        screen.Raycast(Centre, mine);
        Assert.Equal("laterSibling,panelIcon,panel,background", Names(mine));
    }

    [Fact]
    public void Only_active_enabled_ray_cast_targets_are_hit()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var es = Ui.EventSystem();
        var canvas = Ui.Canvas();
        // Three images share the rectangle of "hit" and each breaks one condition: ray cast
        // target, active object or enabled component.
        var off = Ui.Image(canvas.transform, "noTarget", 540, 960, 100, 100);
        off.raycastTarget = false;
        var hidden = Ui.Image(canvas.transform, "hidden", 540, 960, 100, 100);
        hidden.gameObject.SetActive(false);
        var disabled = Ui.Image(canvas.transform, "disabled", 540, 960, 100, 100);
        disabled.enabled = false;
        var hit = Ui.Image(canvas.transform, "hit", 540, 960, 100, 100);
        host.Frame();

        var hits = new List<Graphic>();
        es.RaycastAll(Centre, hits);
        Assert.Equal("hit", Names(hits));

        var other = Ui.Canvas(5, "other");
        Ui.Image(other.transform, "top", 540, 960, 100, 100);
        // A disabled canvas hides its widgets from ray casts, and enabling it brings them back in
        // sorting order, both without a frame in between.
        other.enabled = false;
        es.RaycastAll(Centre, hits);
        Assert.Equal("hit", Names(hits));

        other.enabled = true;
        es.RaycastAll(Centre, hits);
        Assert.Equal("top,hit", Names(hits));
    }

    [Fact]
    public void IsPointerOverGameObject_answers_over_and_off_a_widget()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var es = Ui.EventSystem();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas.transform, "button", 540, 960, 200, 100);

        host.input.Move(Centre);
        host.Frame();
        Assert.True(es.IsPointerOverGameObject());

        // The image reaches from 910 to 1010 vertically, so 1100 is clear above it.
        host.input.Move(new Vector2(540, 1100));
        host.Frame();
        Assert.False(es.IsPointerOverGameObject());

        host.input.Move(Centre);
        host.Frame();
        // The pointer stays over the image and no frame follows, so the answer has to be worked
        // out at the call, not kept from the last frame.
        img.raycastTarget = false;
        Assert.False(es.IsPointerOverGameObject());
    }

    [Fact]
    public void The_current_event_system_is_the_last_enabled_one()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var first = Ui.EventSystem();
        var second = Ui.EventSystem();
        Assert.Same(second, EventSystem.current);
        // Disabling the newest falls back to the one enabled before it. The frame further down
        // lets the destroy take effect, after which none is left and current is null.
        second.enabled = false;
        Assert.Same(first, EventSystem.current);
        Obj.Destroy(first.gameObject);
        host.Frame();
        Assert.Null(EventSystem.current);
    }
}
