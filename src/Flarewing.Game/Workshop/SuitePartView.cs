using Flarewing.Engine;

namespace Flarewing.Game.Workshop;

/// <summary>
/// A draggable suit part on the bench, or a copy offered in a level. Its name is the part's template and its
/// ownership key. Once collected in a level it shoots up and vanishes.
/// </summary>
public sealed class SuitePartView : MonoBehaviour
{
    /// <summary>Seconds a collected part takes to vanish.</summary>
    public const float VANISH_SECONDS = 3f;
    /// <summary>Units per second a collected part rises.</summary>
    public const float RISE_SPEED = 55f;

    public string Name = "";
    /// <summary>The part's folder of element materials.</summary>
    public string MatPathRoot = "";
    private float dt;
    /// <summary>Collected in a level.</summary>
    public bool taken;
    /// <summary>The burst shown when it is collected: made ready, switched off, with the level that offers the part.</summary>
    [NonSerialized] public GameObject? pickupEffect;

    public override void Update()
    {
        if (!taken) return;
        if (dt < 1f) dt += Time.deltaTime / VANISH_SECONDS;
        else gameObject.SetActive(false);
        transform.Translate(new Vector3(0f, RISE_SPEED * Time.deltaTime, 0f), Space.World);
    }
}
