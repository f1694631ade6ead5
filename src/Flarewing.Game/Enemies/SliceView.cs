using System.Collections;
using System.Diagnostics;
using Flarewing.Engine;
using Flarewing.Engine.Slicing;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>
/// A character (or a prop) that blades cut in two. Every rigid body part under it becomes a cut sensor; a cut is
/// let through the gate only once per stroke, and strokes without an id only once a second (unscaled time, so
/// slow motion does not change it). The first cut turns a character into two ragdoll halves that keep its motion;
/// each half carries its own copy of this component, with one cut fewer left. A character's sensors are switched
/// off while no blade is near, so that a body out of every blade's reach costs the physics nothing as it moves.
/// </summary>
public sealed class SliceView : SliceableCharacter, INoRepeatSliceable, IDeadState
{
    public bool IsDead { get; private set; }
    /// <summary>The slice id of the last accepted cut.</summary>
    public int _sliceId;
    private int _maxSliceCount = 3;
    private float _lastSliceTime = float.MinValue;
    /// <summary>Seconds between two cuts that carry no slice id.</summary>
    public float delayBetweenSlices = 1f;
    /// <summary>Told the two halves after each successful cut. Listeners add themselves when enabled, so a half starts with none.</summary>
    [NonSerialized] public Action<GameObject[]>? OnFinishedSlicing;
    /// <summary>Told the plane of each accepted cut before it starts.</summary>
    [NonSerialized] public Action<Plane>? OnStartSlicing;
    private bool _convertToRagdoll = true;
    /// <summary>Where the blade last touched (set by the part that felt it).</summary>
    public Vector3 contactPoint;
    /// <summary>A static object (a prop) rather than a skinned character.</summary>
    public bool isObject;

    /// <summary>Units beyond a blade's length at which a character's sensors come on: more than a body's height and a step's flight.</summary>
    public const float SENSOR_WAKE_DISTANCE = 10f;
    /// <summary>How much further the blades must be before the sensors sleep again, so a body at the edge does not switch them every step.</summary>
    public const float SENSOR_SLEEP_MARGIN = 2f;

    private static readonly WaitForSeconds DepenetrationTime = new(1f);
    /// <summary>
    /// The character's cut sensors: the trigger boxes of its body parts, found when it first starts. Copied with
    /// the object, like the two flags below, so a copy of a body whose sensors sleep knows which to wake.
    /// </summary>
    private Collider[]? sensors;
    private bool sensing = true;
    /// <summary>Set when the body died another way: the sensors stay off for good.</summary>
    private bool sensorsStopped;
    private static readonly List<Collider> scratch = new();

    /// <summary>Travels with a cut as its user data; it only measures.</summary>
    public sealed class ResultData
    {
        public int vertexCount;
        public readonly Stopwatch stopwatch = new();
    }

    /// <summary>Cuts still allowed for this piece.</summary>
    public int remainingSlices => _maxSliceCount;

    public override void Start()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>())
        {
            if (body.gameObject == gameObject || body.GetComponent<SliceDetectorAsync>() is not null) continue;
            body.gameObject.AddComponent<SliceDetectorAsync>().sliceView = this;
        }
        if (isObject || sensors is not null) return;
        gameObject.GetComponentsInChildren(false, scratch);
        int n = 0;
        for (int i = 0; i < scratch.Count; i++)
            if (IsSensor(scratch[i])) scratch[n++] = scratch[i];
        sensors = new Collider[n];
        scratch.CopyTo(0, sensors, 0, n);
        scratch.Clear();
    }

    // Before each physics step, so a sensor that wakes is in the world for that step's contacts.
    public override void FixedUpdate()
    {
        if (sensors is null || sensors.Length == 0 || sensorsStopped || IsDead) return;
        bool near = Blade.AnyNear(transform.position, sensing ? SENSOR_WAKE_DISTANCE + SENSOR_SLEEP_MARGIN : SENSOR_WAKE_DISTANCE);
        // A cut under way copies the body as it is: its sensors stay as they were until it is done.
        if (near == sensing || SliceRunner.IsBusy(gameObject)) return;
        SetSensors(near);
    }

    /// <summary>The body died by other means: blades find nothing left to cut.</summary>
    public void StopSensors()
    {
        sensorsStopped = true;
        sensing = false;
        // A death frame is busy enough: the list is reused rather than made each time.
        gameObject.GetComponentsInChildren(false, scratch);
        for (int i = 0; i < scratch.Count; i++)
            if (scratch[i].gameObject.layer == Layers.RAGDOLL) scratch[i].enabled = false;
        scratch.Clear();
    }

    private void SetSensors(bool on)
    {
        sensing = on;
        if (sensors is null) return;
        for (int i = 0; i < sensors.Length; i++)
            if (Alive(sensors[i])) sensors[i].enabled = on;
    }

    private static bool IsSensor(Collider c) =>
        c.enabled && c.isTrigger && c.gameObject.layer == Layers.RAGDOLL && c.GetComponent<SliceDetectorAsync>() is not null;

    /// <summary>The gate in front of the cut.</summary>
    public void Slice(Plane plane, int sliceId, Action<SliceResult>? callBack)
    {
        float now = Time.unscaledTime;
        if (sliceId == 0 && now < _lastSliceTime + delayBetweenSlices) return;
        if (sliceId != 0 && sliceId == _sliceId) return;
        if (SliceRunner.IsBusy(gameObject)) return;
        _sliceId = sliceId;
        _lastSliceTime = now;
        OnStartSlicing?.Invoke(plane);
        Slice(plane, callBack);
    }

    protected override SliceRequest? PrepareData(Plane plane)
    {
        if (_maxSliceCount <= 0) return null;
        // A cut asked for by other means than a sensor still cuts the whole body.
        if (!sensing && !sensorsStopped) SetSensors(true);
        var data = new ResultData();
        if (isObject)
            foreach (var filter in GetComponentsInChildren<MeshFilter>()) data.vertexCount += filter.sharedMesh?.vertexCount ?? 0;
        data.stopwatch.Start();
        var colliders = ActiveColliders(gameObject);
        SliceManager manager = isObject
            ? new StaticSliceManager(gameObject, plane, colliders)
            : new CharacterSliceManager(gameObject, plane, colliders);
        return new SliceRequest(manager, plane, data);
    }

    protected override void OnSliceFinishedWorkerThread(bool sliced, object? addData)
    {
        if (addData is ResultData data) data.stopwatch.Stop();
    }

    protected override void OnSliceFinished(SliceResult result)
    {
        if (!result.sliced || result.negative is null || result.positive is null) return;
        var negative = result.negative.GetComponent<SliceView>();
        var positive = result.positive.GetComponent<SliceView>();
        if (isObject) (result.userData as ResultData)?.stopwatch.Stop();
        else if (_convertToRagdoll && !IsDead) ConvertToRagdoll(result.negative, result.positive);
        // Props lose a cut too, so pieces do not split without end under a blade that keeps passing.
        int left = _maxSliceCount - 1;
        IsDead = true;
        _maxSliceCount = left;
        if (negative is not null) { negative.IsDead = true; negative._maxSliceCount = left; }
        if (positive is not null) { positive.IsDead = true; positive._maxSliceCount = left; }
        OnFinishedSlicing?.Invoke(new[] { result.negative, result.positive });
    }

    /// <summary>Both halves become ragdolls that go on moving as the body moved.</summary>
    private void ConvertToRagdoll(GameObject negative, GameObject positive)
    {
        var animator = GetComponent<Animator>();
        Vector3 v = animator?.velocity ?? Vector3.zero;
        Vector3 w = animator?.angularVelocity ?? Vector3.zero;
        MakeRagdoll(negative, v, w);
        MakeRagdoll(positive, v, w);
    }

    private static void MakeRagdoll(GameObject half, Vector3 v, Vector3 w)
    {
        Destroy(half.GetComponent<Animator>());
        var rootCollider = half.GetComponent<Collider>();
        if (rootCollider is not null) Destroy(rootCollider);
        SetVelocity(half, v, w);
        // The routine runs on the half's own copy: this object goes when the cut is done.
        var view = half.GetComponent<SliceView>();
        view?.StartCoroutine(SmoothDepenetration(half));
        foreach (var c in half.GetComponentsInChildren<Collider>())
            if (c != rootCollider && c.enabled) c.isTrigger = false;
        var first = half.GetComponentInChildren<Rigidbody>();
        if (first is not null) first.isKinematic = false;
    }

    /// <summary>Every active rigid body under the object moves with the given velocities.</summary>
    public static void SetVelocity(GameObject go, Vector3 velocity, Vector3 angularVelocity)
    {
        foreach (var body in go.GetComponentsInChildren<Rigidbody>())
        {
            body.velocity = velocity;
            body.angularVelocity = angularVelocity;
        }
    }

    /// <summary>Overlapping pieces part slowly for a second instead of jumping apart.</summary>
    public static IEnumerator SmoothDepenetration(GameObject go)
    {
        var bodies = go.GetComponentsInChildren<Rigidbody>();
        var kept = new float[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            kept[i] = bodies[i].maxDepenetrationVelocity;
            bodies[i].maxDepenetrationVelocity = 0.1f;
        }
        yield return DepenetrationTime;
        for (int i = 0; i < bodies.Length; i++)
            if (Alive(bodies[i])) bodies[i].maxDepenetrationVelocity = kept[i];
    }

    private static Collider[] ActiveColliders(GameObject go)
    {
        var all = go.GetComponentsInChildren<Collider>();
        var list = new List<Collider>(all.Length);
        foreach (var c in all) if (c.enabled) list.Add(c);
        return list.ToArray();
    }
}
