/*
 * Draws canvas widgets in the shared window and checks the pixels that come back. A test builds
 * its scene inside the callback given to Frames.Capture, or uses Frames.Run where it has to step
 * the frame and question the widget itself. Canvas units are four to a pixel in the 270 × 480
 * window, and pixel rows count from the bottom, so a test reaches the top with H minus an offset.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

[Collection("engine")]
public sealed class WidgetDrawingTests
{
    private const int W = WindowSession.Width, H = WindowSession.Height;

    [WindowFact]
    public void An_image_in_the_top_left_corner_of_a_canvas_shows_its_colour_there()
    {
        var image = Frames.Capture(() =>
        {
            Scene.Camera();
            var canvas = Scene.Canvas();
            var rt = Scene.Widget(canvas, "Corner", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.zero, new Vector2(200f, 200f));
            rt.gameObject.AddComponent<Image>().color = Color.green;
        });
        // The canvas scales 1080 × 1920 down to the window: 200 units are 50 pixels here.
        Assert.True(Frames.Near(image.GetPixel(3, H - 3), Color.green), $"the top-left corner is {image.GetPixel(3, H - 3)}");
        // The samples at 45 and 60 lie on either side of the image's edge at 50 pixels, so an
        // image drawn at the wrong scale fails one of them.
        Assert.True(Frames.Near(image.GetPixel(45, H - 45), Color.green), $"inside the image is {image.GetPixel(45, H - 45)}");
        Assert.True(Frames.Near(image.GetPixel(60, H - 60), Scene.Background), $"past the image is {image.GetPixel(60, H - 60)}");
        Assert.True(Frames.Near(image.GetPixel(3, 3), Scene.Background), $"the bottom-left corner is {image.GetPixel(3, 3)}");
    }

    [WindowFact]
    public void A_horizontally_filled_image_shows_only_its_filled_part()
    {
        var image = Frames.Capture(() =>
        {
            Scene.Camera();
            var canvas = Scene.Canvas();
            // At 1080 units the bar spans the whole window, so half of it ends at pixel 135. The
            // samples at W / 4 = 67 and W * 3 / 4 = 202 fall well to either side.
            var rt = Scene.Widget(canvas, "Bar", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.zero, new Vector2(1080f, 200f));
            var bar = rt.gameObject.AddComponent<Image>();
            bar.color = Color.green;
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = 0.5f;
        });
        Assert.True(Frames.Near(image.GetPixel(W / 4, H / 2), Color.green), $"the filled half is {image.GetPixel(W / 4, H / 2)}");
        Assert.True(Frames.Near(image.GetPixel(W * 3 / 4, H / 2), Scene.Background), $"the empty half is {image.GetPixel(W * 3 / 4, H / 2)}");
    }

    [WindowFact]
    public void Text_draws_pixels_unlike_its_background_inside_its_box()
    {
        var image = Frames.Capture(() =>
        {
            Scene.Camera();
            var canvas = Scene.Canvas();
            var rt = Scene.Widget(canvas, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1000f, 200f));
            var label = rt.gameObject.AddComponent<Text>();
            label.text = "Flarewing <b>engine</b>";
            label.fontSize = 120;
            label.color = Color.white;
        });
        // The box is 250 × 50 pixels about the centre; the text is white on the dark background.
        int inside = 0, outside = 0;
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                // A pixel within 0.15 of the background counts as background, which leaves the
                // faintest smoothed glyph edges out of both counts.
                if (Frames.Near(image.GetPixel(x, y), Scene.Background, 0.15f)) continue;
                bool inBox = Math.Abs(x - W / 2) <= 125 && Math.Abs(y - H / 2) <= 25;
                if (inBox) inside++;
                else outside++;
            }
        }
        Assert.True(inside > 300, $"only {inside} pixels of text");
        // The loop covers the whole window, so text that is misplaced or spills out of its box
        // fails here even when enough of it lies inside.
        Assert.Equal(0, outside);
    }

    [WindowFact]
    public void An_outlined_white_label_reads_on_a_white_floor()
    {
        // Draws the same white label on a white floor with or without an outline and counts the
        // dark pixels. Text and floor are both white, so without an outline the count has to be
        // zero, and what the second call counts comes from the outline.
        int Dark(bool outlined)
        {
            var image = Frames.Capture(() =>
            {
                Scene.Camera();
                var canvas = Scene.Canvas();
                var floor = Scene.Widget(canvas, "Floor", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1080f, 1920f));
                floor.gameObject.AddComponent<Image>().color = Color.white;
                var rt = Scene.Widget(canvas, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1000f, 200f));
                var label = rt.gameObject.AddComponent<Text>();
                label.text = "TAP TO FLY";
                label.fontSize = 120;
                label.color = Color.white;
                if (outlined) label.outlineColor = Color.black;
            });
            int dark = 0;
            // The strip covers rows 210 to 269. The label's box is 50 pixels tall, from about 215
            // to 265, which leaves some five rows on each side for an outline that reaches past
            // it.
            for (int y = H / 2 - 30; y < H / 2 + 30; y++)
            for (int x = 0; x < W; x++)
                if (image.GetPixel(x, y).r < 0.5f) dark++;
            return dark;
        }
        Assert.Equal(0, Dark(false));
        Assert.True(Dark(true) > 200, "the outline draws dark edges around the white glyphs");
    }

    [WindowFact]
    public void An_outline_drawn_in_one_pass_looks_as_its_eight_copies_drawn_one_by_one()
    {
        RgbImage Draw(bool copies)
        {
            // The switch is static and outlives this scene, so the finally block must turn it off
            // even when the capture throws; otherwise later tests would draw their outlines the
            // slow way.
            TextPainter.drawOutlineCopies = copies;
            try
            {
                return Frames.Capture(() =>
                {
                    Scene.Camera();
                    var canvas = Scene.Canvas();
                    var floor = Scene.Widget(canvas, "Floor", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1080f, 1920f));
                    floor.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.6f, 0.3f);
                    // Two labels at different heights cover a thick and a thin outline in one
                    // picture: the width below is 120 * 0.06 = 7.2 for the big one and 44 * 0.06 =
                    // 2.64 for the small one.
                    foreach (var (name, size, y) in new[] { ("Big", 120, 300f), ("Small", 44, -100f) })
                    {
                        var rt = Scene.Widget(canvas, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(1000f, 200f));
                        var label = rt.gameObject.AddComponent<Text>();
                        label.text = "Level 1 22%";
                        label.fontSize = size;
                        label.color = Color.white;
                        // The outline is slightly transparent on purpose of the comparison: where
                        // copies overlap, their opacity builds up. One copy leaves 0.1 of the
                        // floor visible and two leave 0.01, and the single pass has to arrive at
                        // the same result.
                        label.outlineColor = new Color(0.1f, 0.1f, 0.2f, 0.9f);
                        label.outlineWidth = size * 0.06f;
                    }
                });
            }
            finally { TextPainter.drawOutlineCopies = false; }
        }
        var onePass = Draw(false);
        var copies = Draw(true);
        int outlined = 0;
        float worst = 0f;
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            Color a = onePass.GetPixel(x, y), b = copies.GetPixel(x, y);
            // Floor and glyphs both have a red of 0.9 or more, so a red below half marks outline.
            // The count keeps the test from passing on two equal pictures that have no outline at
            // all.
            if (b.r < 0.5f) outlined++;
            // Keeps the largest difference found in any one channel of any pixel, so a single
            // wrong pixel is enough to fail and cannot be averaged away.
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b))));
        }
        Assert.True(outlined > 300, $"only {outlined} pixels of outline");
        // Only the rounding of eight blends against one: a few steps of 255.
        Assert.True(worst <= 4f / 255f, $"a pixel differs by {worst * 255f:F0}/255");
    }

    [WindowFact]
    public void A_bold_run_ends_where_the_next_run_begins()
    {
        // Laid out with the bold face's widths, a bold word does not run into the word after it.
        var (boldEnd, nextStart) = Frames.Run(host =>
        {
            Scene.Camera();
            var canvas = Scene.Canvas();
            var rt = Scene.Widget(canvas, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1080f, 200f));
            var label = rt.gameObject.AddComponent<Text>();
            label.text = "<b>Flarewing</b> engine";
            label.fontSize = 100;
            host.Frame(1f / 60f);
            var runs = label.GetRuns();
            // The first run is the bold word and the second the plain text after it. The bold word
            // is measured again with the run's own size and the bold face, and its end is compared
            // with the start that the layout gave the next run.
            return (runs[0].x + Text.measureWidth(runs[0].text, runs[0].size, true), runs[1].x);
        });
        // The small allowance is for floating-point rounding in the sum; a gap between the runs is
        // accepted, an overlap is not.
        Assert.True(boldEnd <= nextStart + 0.01f, $"the bold run ends at {boldEnd}, the next starts at {nextStart}");
    }
}
