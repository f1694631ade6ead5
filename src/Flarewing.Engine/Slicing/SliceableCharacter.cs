namespace Flarewing.Engine.Slicing;

/// <summary>
/// Something that a cut can split in two. <see cref="Slice"/> asks for a cut; the hooks then come in order:
/// <see cref="PrepareData"/> on the main thread (it may refuse), <see cref="OnSliceFinishedWorkerThread"/> on the
/// worker thread when the mesh work is done (it must touch only the request's own data, no scene object), and
/// <see cref="OnSliceFinished"/> back on the main thread with the halves. Each half is a copy of this object, so it
/// carries its own copy of this component and can be cut again.
/// </summary>
public abstract class SliceableCharacter : MonoBehaviour
{
    /// <summary>What cut faces wear (a distinct inner colour).</summary>
    public Material? cutMaterial;

    /// <summary>Asks for a cut; the main thread never waits for it. Ignored while a cut of this object is being finished.</summary>
    public void Slice(Plane plane, Action<SliceResult>? callback = null)
    {
        if (SliceRunner.IsBusy(gameObject)) return;
        SliceRequest? request;
        try { request = PrepareData(plane); }
        catch (Exception e)
        {
            Debug.LogWarning($"slicing: the cut of {name} was refused: {e.Message}");
            return;
        }
        if (request is null) return;
        request.componentManager.capMaterial ??= cutMaterial;
        gameObject.AddComponent<SliceRunner>().Begin(this, request, callback);
    }

    /// <summary>Main thread, before the cut: the request, or null to refuse. By default the static-object manager.</summary>
    protected internal virtual SliceRequest? PrepareData(Plane plane) =>
        new(new StaticSliceManager(gameObject, plane, gameObject.GetComponentsInChildren<Collider>()), plane);

    /// <summary>Worker thread, when the mesh work is done: may use only the request's own data.</summary>
    protected internal virtual void OnSliceFinishedWorkerThread(bool sliced, object? addData) { }

    /// <summary>Main thread, after the cut (also when nothing was cut): the halves, if any.</summary>
    protected internal virtual void OnSliceFinished(SliceResult result) { }
}
