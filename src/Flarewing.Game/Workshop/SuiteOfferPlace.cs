using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Workshop;

/// <summary>A marker in a level that offers the next suit part not owned yet; flying through it wins the part.</summary>
public sealed class SuiteOfferPlace : MonoBehaviour
{
    /// <summary>The burst of the part's collection, made with the level: neither the offer nor the pass through the part builds it in flight.</summary>
    [NonSerialized] private GameObject? readyBurst;

    public override void Start()
    {
        var burst = Resources.Load<GameObject>(Player.PlayerView.SUIT_GET_EFFECT_PATH);
        if (burst is not null)
        {
            readyBurst = Instantiate(burst);
            readyBurst.SetActive(false);
        }
        StartCoroutine(Offer());
    }

    private IEnumerator Offer()
    {
        yield return Wait.one;
        var workshop = SuiteWorkshopView.Instance;
        if (!Alive(workshop)) yield break;
        var part = FirstNotOwned(workshop!);
        if (part is null) yield break;

        var copy = Instantiate(part.gameObject, transform);
        var t = copy.transform;
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        t.localScale = Vector3.one;
        // In the level the part is seen as it is, without its bench pad.
        var mesh = copy.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (mesh is not null) mesh.gameObject.layer = 0;
        var pad = copy.GetComponentInChildren<SpriteRenderer>(true);
        if (pad is not null) pad.enabled = false;
        copy.GetComponent<SuitePartView>()!.pickupEffect = readyBurst;
        copy.SetActive(true);
    }

    /// <summary>Suit by suit, slot by slot: the first part whose key is not owned.</summary>
    private static SuitePartView? FirstNotOwned(SuiteWorkshopView workshop)
    {
        foreach (var suit in workshop.suitePartsList)
        {
            foreach (var part in suit.suitePartViews)
            {
                if (!StoreManager.IsPurchased(part.Name)) return part;
            }
        }
        return null;
    }
}
