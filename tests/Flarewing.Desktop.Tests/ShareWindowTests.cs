/*
 * Draws a red rectangle in the window's top-left quarter, shares a screenshot through
 * SocialService, and checks the PNG that lands in the pictures folder. The scene lives inside the
 * callback given to Frames.Run, which hands out only the file's bytes and the folder's path.
 * ScreenshotTests.Png.Decode inflates the rows and Unfilter turns them into plain RGB, so that
 * three corners can be sampled to catch a flipped or mirrored picture.
 */
using Flarewing.Engine;
using Flarewing.Game.Services;

namespace Flarewing.Desktop.Tests;

[Collection("engine")]
public sealed class ShareWindowTests
{
    [WindowFact]
    public void A_shared_screenshot_is_the_drawn_frame_at_the_window_s_size_without_alpha()
    {
        var (png, folder) = Frames.Run(host =>
        {
            Scene.Camera();
            var canvas = Scene.Canvas();
            // Anchor and pivot are both the top-left corner, and 540 × 960 is half of the 1080 ×
            // 1920 reference each way, so the image covers one quarter.
            Scene.Widget(canvas, "TopLeft", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.zero, new Vector2(540f, 960f))
                .gameObject.AddComponent<Image>().color = Color.red;
            var social = new GameObject("SocialService").AddComponent<SocialService>();
            social.isEnabled = false;
            new GameObject("NativeActivity").AddComponent<NativeActivity>();
            host.Frame(1f / 60f);
            social.Share(true);
            // The folder is searched only after three more frames, not straight after Share.
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            string pictures = Path.Combine(Application.persistentDataPath, "pictures");
            string[] saved = Directory.Exists(pictures) ? Directory.GetFiles(pictures, "*.png") : Array.Empty<string>();
            // Both no picture and more than one give null, so the assertion after the run fails
            // for either.
            return (saved.Length == 1 ? File.ReadAllBytes(saved[0]) : null, pictures);
        });

        Assert.True(png is not null, $"no single picture in {folder}");
        var (width, height, depth, colourType, pixels) = ScreenshotTests.Png.Decode(png!);
        Assert.Equal((WindowSession.Width, WindowSession.Height, 8, 2), (width, height, depth, colourType));
        byte[] rgb = Unfilter(pixels, width, height);
        // The file's rows run from the top: the red quarter is in its first half, on the left.
        bool Red(int x, int y) => rgb[(y * width + x) * 3] > 200 && rgb[(y * width + x) * 3 + 1] < 50;
        Assert.True(Red(10, 10), "the top-left corner is not red");
        Assert.False(Red(width - 10, 10), "the top-right corner is red");
        Assert.False(Red(10, height - 10), "the bottom-left corner is red");
    }

    /// <summary>The RGB bytes of a PNG's inflated rows, each led by its filter type.</summary>
    private static byte[] Unfilter(byte[] rows, int width, int height)
    {
        int stride = width * 3;
        var rgb = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = rows[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left neighbours, taken from bytes already rebuilt. Left
                // means 3 bytes back, the same channel of the previous pixel, and neighbours
                // outside the picture count as 0.
                int a = i >= 3 ? rgb[y * stride + i - 3] : 0;
                int b = y > 0 ? rgb[(y - 1) * stride + i] : 0;
                int c = i >= 3 && y > 0 ? rgb[(y - 1) * stride + i - 3] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 takes the neighbour nearest to a + b - c, ties going to a, then b. With
                // a = 100, b = 50, c = 60 the estimate is 90, the distances are 10, 40 and 30, and
                // a is chosen.
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 becomes
                // 44.
                rgb[y * stride + i] = (byte)(rows[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return rgb;
    }
}
