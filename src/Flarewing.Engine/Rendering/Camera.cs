namespace Flarewing.Engine;

/// <summary>A perspective view. The main camera is the first enabled one tagged "MainCamera".</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public int cullingMask = -1;
    public float depth;

    public static Camera? main => throw new NotImplementedException();
    public float aspect => (float)Screen.width / Screen.height;
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    public Matrix4x4 worldToCameraMatrix => throw new NotImplementedException();
    public Matrix4x4 projectionMatrix => throw new NotImplementedException();

    /// <summary>Screen pixels (origin bottom-left) and depth in world units from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => throw new NotImplementedException();
    /// <summary>x, y in pixels; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => throw new NotImplementedException();
    public Vector3 WorldToViewportPoint(Vector3 world) => throw new NotImplementedException();
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => throw new NotImplementedException();
    public Ray ScreenPointToRay(Vector3 screen) => throw new NotImplementedException();
}
