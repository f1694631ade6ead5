namespace Flarewing.Engine.Slicing;

/// <summary>One cut asked for: who does the mesh work, along which plane, and data of the caller's that travels with it.</summary>
public sealed class SliceRequest
{
    public SliceManager componentManager;
    public Plane plane;
    /// <summary>The caller's own record; the worker-thread hook receives it and may change it.</summary>
    public object? userData;

    public SliceRequest(SliceManager componentManager, Plane plane, object? userData = null)
    {
        this.componentManager = componentManager;
        this.plane = plane;
        this.userData = userData;
    }
}
