using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

/// <summary>Draws a scene in the shared window and hands back the picture; helpers to read it.</summary>
public static class Frames
{
    /// <summary>A fresh engine, the scene built, a few frames drawn, the last one captured.</summary>
    public static RgbImage Capture(Action build, int frames = 3) => Run(host =>
    {
        build();
        for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
        return host.CaptureFrame() ?? throw new InvalidOperationException("no frame was captured");
    });

    /// <summary>Work with the window's host on a fresh engine (its own data folder), which is reset afterwards.</summary>
    public static T Run<T>(Func<DesktopHost, T> job)
    {
        using var dir = new TempDir();
        var session = WindowSession.instance;
        return session.Run(host =>
        {
            host.Restart(dir.path);
            try { return job(host); }
            finally { host.Restart(session.idleData!.path); }
        });
    }

    /// <summary>
    /// A few frames of the scene as built, then one more with every triangle drawn, even those that colour no pixel:
    /// the triangles each of the two frames handed to OpenGL, and how many colour bytes of their pictures differ.
    /// </summary>
    public static (int leftOut, int all, int differ) SpecksLeftOutAndNot(DesktopHost host)
    {
        for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
        var leftOut = host.CaptureFrame()!;
        int triangles = host.worldDrawn.triangles;
        PixelCentres.leaveOutSpecks = false;
        try
        {
            host.Frame(1f / 60f);
            var all = host.CaptureFrame()!;
            int differ = 0;
            for (int i = 0; i < all.data.Length; i++) if (all.data[i] != leftOut.data[i]) differ++;
            return (triangles, host.worldDrawn.triangles, differ);
        }
        finally { PixelCentres.leaveOutSpecks = true; }
    }

    public static bool Near(Color a, Color b, float tolerance = 0.08f) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;

    public static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    public static bool IsRed(Color c) => c.r > 0.5f && c.g < 0.2f && c.b < 0.2f;

    /// <summary>The mean pixel of those that match (x from the left, y from the bottom); fails when none does.</summary>
    public static (float x, float y) Centroid(RgbImage image, Func<Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                if (!match(image.GetPixel(x, y))) continue;
                sx += x;
                sy += y;
                n++;
            }
        }
        Assert.True(n > 0, "no pixel matches");
        return ((float)(sx / n), (float)(sy / n));
    }

    /// <summary>The column where a point at height 0 lands for the test camera (60° vertical field, at the origin looking along +z).</summary>
    public static int Column(int width, float x, float z)
    {
        float aspect = width / (float)WindowSession.Height;
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        float ndc = x / (z * tan * aspect);
        return Math.Clamp((int)((ndc * 0.5f + 0.5f) * width), 0, width - 1);
    }
}
