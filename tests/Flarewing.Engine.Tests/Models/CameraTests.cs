/*
 * Checks Camera's conversions between world, screen and viewport space, its matrices and rays, and
 * how Camera.main is chosen. Most tests place a point at known coordinates in the camera's own
 * space, convert it, and compare with those coordinates or with a second route to the same answer.
 * Each test opens a HeadlessHost before making a camera, and the selection test also relies on the
 * order in which cameras are made and enabled.
 */
namespace Flarewing.Engine.Tests.Models;

[Collection("engine")]
public sealed class CameraTests
{
    /// <summary>
    /// Tagged as the main camera unless told otherwise, so a test that cares about Camera.main has
    /// to pass another tag to stay out of the choice.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 5f)]
    [InlineData(3f, -2f, 1f, 1.5f, 0.5f, 10f)]
    [InlineData(0f, 10f, -20f, -4f, 2f, 7f)]
    public void ScreenAndWorldPointsRoundTrip(float px, float py, float pz, float wx, float wy, float wz)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(15f, 40f, 5f));
        // The inputs are in the camera's own space, so wz is the depth in front of it, which is
        // what screen.z must return whatever the camera's position and tilt.
        var world = cam.transform.TransformPoint(new Vector3(wx, wy, wz));

        Vector3 screen = cam.WorldToScreenPoint(world);
        Vector3 back = cam.ScreenToWorldPoint(screen);

        Assert.Equal(wz, screen.z, 3);
        Assert.True((back - world).magnitude < 1e-3f, $"{back} vs {world}");
        Vector3 viewport = cam.WorldToViewportPoint(world);
        Assert.True((cam.ViewportToWorldPoint(viewport) - world).magnitude < 1e-3f);
    }

    [Fact]
    public void RightAndUpOfTheViewLandRightAndAboveTheCentre()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var cam = MakeCamera(Vector3.zero, Vector3.zero);

        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));

        Assert.Equal(Screen.width / 2f, centre.x, 2);
        Assert.Equal(Screen.height / 2f, centre.y, 2);
        Assert.True(right.x > centre.x);
        Assert.Equal(centre.y, right.y, 2);
        Assert.True(up.y > centre.y);

        // Turned to look along +x, the world's -z is on the right.
        cam.transform.eulerAngles = new Vector3(0, 90, 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -1)).x > Screen.width / 2f);
    }

    [Fact]
    public void MatricesAgreeWithTheConversions()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 20, 0));
        var world = cam.transform.TransformPoint(new Vector3(0.7f, -0.4f, 6f));

        Vector3 inCamera = cam.worldToCameraMatrix.MultiplyPoint3x4(world);
        // Camera space here matches the transform's local space: forward is +z, with no sign flip
        // on the way.
        Assert.True((inCamera - new Vector3(0.7f, -0.4f, 6f)).magnitude < 1e-4f);
        // MultiplyPoint is used for the perspective divide. The result runs from -1 to 1, and (n +
        // 1) / 2 maps it to the viewport's 0 to 1, so the centre 0 becomes 0.5.
        Vector3 ndc = cam.projectionMatrix.MultiplyPoint(inCamera);
        Vector3 viewport = cam.WorldToViewportPoint(world);
        Assert.Equal(viewport.x, (ndc.x + 1f) / 2f, 4);
        Assert.Equal(viewport.y, (ndc.y + 1f) / 2f, 4);
        Assert.InRange(ndc.z, -1f, 1f);
    }

    [Fact]
    public void ScreenPointRayGoesThroughThePixel()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var cam = MakeCamera(new Vector3(0, 5, -10), new Vector3(20, 0, 0));
        var target = new Vector3(2, 1, 4);
        Vector3 screen = cam.WorldToScreenPoint(target);

        Ray ray = cam.ScreenPointToRay(screen);

        Vector3 toTarget = target - ray.origin;
        // The distance along the ray to the point nearest the target; if the ray really passes
        // through the target, GetPoint at that distance lands on it.
        float along = Vector3.Dot(toTarget, ray.direction);
        Assert.True(along > 0f);
        Assert.True((ray.GetPoint(along) - target).magnitude < 1e-3f);
        // Rays start on the near plane, not at the camera's position.
        Assert.Equal(cam.nearClipPlane, cam.WorldToScreenPoint(ray.origin).z, 3);
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCamera()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Assert.Null(Camera.main);
        // Made first on purpose: if the tag were ignored, this one would be chosen.
        var untagged = MakeCamera(Vector3.zero, Vector3.zero, "Untagged");
        var first = MakeCamera(Vector3.zero, Vector3.zero);
        var second = MakeCamera(Vector3.zero, Vector3.zero);
        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);
        first.enabled = true;
        Assert.Same(second, Camera.main); // enabled again, it is now the later one

        // Deactivating the object removes its camera from the choice just as disabling the
        // component does.
        second.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
        Obj.Destroy(first.gameObject);
        host.Frame();
        Assert.Null(Camera.main);
        // The untagged camera still exists, so main is null because of the tag and not for want of
        // cameras.
        Assert.True(Obj.Alive(untagged));
    }
}
