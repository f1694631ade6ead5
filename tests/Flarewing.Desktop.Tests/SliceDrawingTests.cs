using Flarewing.Engine;
using Flarewing.Engine.Slicing;

namespace Flarewing.Desktop.Tests;

[Collection("engine")]
public sealed class SliceDrawingTests
{
    private sealed class Block : SliceableCharacter
    {
    }

    [WindowFact]
    public void A_cut_shows_its_face_in_the_cut_material_between_the_two_halves()
    {
        var image = Frames.Run(host =>
        {
            var camera = Scene.Camera();
            camera.transform.position = new Vector3(0f, 2.2f, 0f);
            camera.transform.LookAt(new Vector3(0f, 0f, 5f));
            Scene.Sun();
            // A blue block cut by a tilted plane; the upper half is lifted off so the red face inside shows.
            var block = Scene.Cube(new Vector3(0f, 0f, 5f), Color.blue, "Unlit");
            block.transform.localScale = new Vector3(2f, 1f, 2f);
            var sliceable = block.AddComponent<Block>();
            sliceable.cutMaterial = new Material("Inside", Color.red, "Unlit");
            SliceResult? result = null;
            sliceable.Slice(new Plane(new Vector3(0f, 1f, -0.3f), new Vector3(0f, 0.1f, 5f)), r => result = r);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (result is null && clock.Elapsed.TotalSeconds < 10)
            {
                host.Frame(1f / 60f);
                Thread.Sleep(1);
            }
            Assert.True(result?.sliced, "the cut did not finish");
            result!.positive!.transform.position += new Vector3(0f, 1.5f, 1.5f);
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            return host.CaptureFrame()!;
        });
        // Red appears only where the cut face is drawn in its own material (fails when no pixel is red).
        Frames.Centroid(image, Frames.IsRed);
        Frames.Centroid(image, c => c.b > 0.5f && c.r < 0.2f);
    }
}
