namespace Flarewing.Engine;

/// <summary>
/// A perspective view. The main camera is the first enabled one tagged "MainCamera".
/// Camera space is left-handed like the world: x right, y up, z forward (the view direction).
/// <see cref="worldToCameraMatrix"/> takes world points into that space (rotation and position only, no
/// scale) and <see cref="projectionMatrix"/> takes camera space to clip space with depth in [-1, 1]
/// (w = camera-space z), so +x lands right of the centre and +y above it.
/// </summary>
public sealed class Camera : Behaviour, IRegistered
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public int cullingMask = -1;
    public float depth;

    /// <summary>Enabled cameras in the order they were enabled (the backend draws them by depth).</summary>
    internal static readonly ComponentRegistry<Camera> enabledCameras = new(keepOrder: true);

    [NonSerialized] private int slot = -1;
    int IRegistered.registrySlot { get => slot; set => slot = value; }

    static Camera() => EngineLoop.resetting += () => enabledCameras.Clear();

    /// <summary>The first enabled camera, in enabling order, whose object is tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            var cams = enabledCameras.Items;
            for (int i = 0; i < cams.Length; i++)
            {
                var c = cams[i]!;
                if (c.go.tag == MainCameraTag) return c;
            }
            return null;
        }
    }

    /// <summary>How many cameras are enabled now.</summary>
    public static int allCamerasCount => enabledCameras.Count;

    public float aspect => (float)Screen.width / Screen.height;
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    internal override void InvokeOnEnable() => enabledCameras.Add(this);
    internal override void InvokeOnDisable() => enabledCameras.Remove(this);
    internal override void OnRemoved() => enabledCameras.Remove(this);

    /// <summary>World to camera space: the inverse of the camera's placement without its scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Quaternion q = transform.rotation;
            Vector3 p = transform.position;
            Matrix4x4 r = Matrix4x4.Rotate(Quaternion.Inverse(q));
            Vector3 t = r.MultiplyVector(p);
            r.m03 = -t.x; r.m13 = -t.y; r.m23 = -t.z;
            return r;
        }
    }

    /// <summary>Camera space to world space (the camera's placement without its scale).</summary>
    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one);

    public Matrix4x4 projectionMatrix => Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    private float Focal => 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);

    /// <summary>Screen pixels (origin bottom-left) and depth in world units from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.x * Screen.width, v.y * Screen.height, v.z);
    }

    /// <summary>x, y in pixels; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.x / Screen.width, screen.y / Screen.height, screen.z));

    /// <summary>0..1 across the view (origin bottom-left); z is the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        // A point in the camera's own plane has no projection; keep it finite.
        float z = MathF.Abs(c.z) < 1e-6f ? (c.z < 0f ? -1e-6f : 1e-6f) : c.z;
        float f = Focal;
        float nx = f / aspect * c.x / z;
        float ny = f * c.y / z;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float f = Focal;
        float nx = viewport.x * 2f - 1f, ny = viewport.y * 2f - 1f;
        var c = new Vector3(nx * viewport.z * aspect / f, ny * viewport.z / f, viewport.z);
        return transform.position + transform.rotation * c;
    }

    /// <summary>A ray from the near plane through the screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 onNear = ScreenToWorldPoint(new Vector3(screen.x, screen.y, nearClipPlane));
        return new Ray(onNear, onNear - transform.position);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 onNear = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, nearClipPlane));
        return new Ray(onNear, onNear - transform.position);
    }

    /// <summary>Whether a world box may be in view (a sphere test against the frustum; errs towards yes).</summary>
    public bool MayBeVisible(Bounds box)
    {
        Vector3 c = Quaternion.Inverse(transform.rotation) * (box.center - transform.position);
        float r = box.extents.magnitude;
        if (c.z + r < nearClipPlane || c.z - r > farClipPlane) return false;
        float tanY = 1f / Focal, tanX = tanY * aspect;
        // Distance of the centre outside each side plane, against the radius.
        if ((MathF.Abs(c.x) - c.z * tanX) / MathF.Sqrt(1f + tanX * tanX) > r) return false;
        if ((MathF.Abs(c.y) - c.z * tanY) / MathF.Sqrt(1f + tanY * tanY) > r) return false;
        return true;
    }
}
