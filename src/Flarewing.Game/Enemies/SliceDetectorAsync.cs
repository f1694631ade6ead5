using System.Collections;
using Flarewing.Engine;
using Flarewing.Engine.Slicing;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Enemies;

/// <summary>
/// A cut sensor on one rigid body part of a sliceable: a blade that enters it cuts along the blade's stroke
/// through the point of the blade nearest to the part, and shows the blade-hit effect there (at most every
/// 0.2 seconds of wall-clock time, slow motion or not).
/// </summary>
public sealed class SliceDetectorAsync : MonoBehaviour
{
    /// <summary>Effect index of the blade hit.</summary>
    public const int BLADE_HIT_EFFECT = 0;
    private const double HitEffectInterval = 0.2;

    public SliceView? sliceView;
    [NonSerialized] private INoRepeatSliceable? _sliceableAsync;
    private DateTime lastTime = Application.Now;

    public override void Start() => _sliceableAsync = GetComponentInParent<INoRepeatSliceable>();

    public override void OnTriggerEnter(Collider other)
    {
        var blade = other.GetComponent<Blade>();
        if (blade is not null) StartCoroutine(SliceRoutine(blade));
    }

    private IEnumerator SliceRoutine(Blade blade)
    {
        yield return null;
        if (!Alive(blade)) yield break;
        Vector3 p = GetCollisionPoint(blade);
        var plane = new Plane(Vector3.Cross(blade.moveDirection, blade.bladeDirection), p);
        if (UtilityService.GetAbsTimeDifference(lastTime) > HitEffectInterval)
        {
            lastTime = Application.Now;
            var hub = Controller.self;
            if (Alive(hub) && Alive(hub!.effectController)) hub.effectController.Show(p, BLADE_HIT_EFFECT);
        }
        if (_sliceableAsync is null) yield break;
        if (Alive(sliceView)) sliceView!.contactPoint = p;
        _sliceableAsync.Slice(plane, blade.sliceId, null);
    }

    /// <summary>The point of the blade's line nearest to this part.</summary>
    public Vector3 GetCollisionPoint(Blade blade)
    {
        Vector3 origin = blade.origin;
        return origin + Vector3.Project(transform.position - origin, blade.bladeDirection);
    }
}
