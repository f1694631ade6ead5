using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Workshop;

/// <summary>
/// The suit workshop the character stands in before a level. The player drags the parts of the bench upward onto
/// the character, one body slot after the other, then one element; the character then lifts off, and the next tap
/// starts the level.
/// </summary>
public sealed class SuiteWorkshopView : MonoBehaviour
{
    public const int SLOT_COUNT = 4;
    /// <summary>An item raised above this local height has been dropped on the character.</summary>
    public const float DROP_HEIGHT = 0.8f;
    public const string UPGRADE_EFFECT_PATH = "Prefabs/UpgradeEffect";
    /// <summary>A refused item, back in its place, shakes from side to side this long, this far (local units).</summary>
    public const float SHAKE_SECONDS = 0.3f;
    public const float SHAKE_WIDTH = 0.05f;

    public static SuiteWorkshopView? Instance;

    /// <summary>Depth in front of the camera at which the finger's screen point becomes a world point.</summary>
    public float mouseOffset = 2.5f;
    /// <summary>Length of the picking ray.</summary>
    public float maxDistance = 10f;
    /// <summary>Layers the picking ray tests: the draggable parts and elements.</summary>
    public LayerMask suiteLayer = 1 << Layers.PLAYER;
    private bool isDown;
    /// <summary>The item being dragged or returning to its place.</summary>
    public GameObject? currentItem;
    public Vector3 previousPosition;
    /// <summary>The suits on the bench, in bench order.</summary>
    public List<SuiteParts> suitePartsList = new();
    /// <summary>The body slot being dressed, 0 to 3; 4 once all are fitted.</summary>
    public int currentIndexOfSuitePart;
    /// <summary>0 while dressing the suit, 1 while choosing the element.</summary>
    public int step;
    public GameObject? suiteSection;
    public GameObject? elementsSection;
    /// <summary>The glowing fixture; "_BaseColor" and "_EmissionColor" follow the chosen element.</summary>
    public Material? glow;
    /// <summary>Drops into the floor when flight starts.</summary>
    public Transform door = null!;

    /// <summary>The element has been applied; the character is dressed.</summary>
    public bool dressed { get; private set; }

    // The item whose way back to the bench is under way; only its arrival may let go of it.
    [NonSerialized] private GameObject? returning;
    [NonSerialized] private Action? returned;
    [NonSerialized] private Action? hideSuites;
    [NonSerialized] private Action? hideElements;
    // The refused item shaking in its place, and how long it has shaken.
    [NonSerialized] private Transform? shaking;
    [NonSerialized] private Vector3 shakeRest;
    [NonSerialized] private float shaken;

    /// <summary>An item that was let go below the drop height is shaking in its place.</summary>
    public bool isShaking => shaking is not null;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public override void Start()
    {
        if (glow is not null)
        {
            glow.SetColor(Material.BaseColor, Color.white);
            glow.SetColor(Material.EmissionColor, Color.white);
        }
        CheckAvailableSuites();
    }

    /// <summary>Shows, for the slot being dressed, that slot's part of every suit whose part is owned. Nothing is hidden.</summary>
    public void CheckAvailableSuites()
    {
        if (step != 0) return;
        int slot = currentIndexOfSuitePart;
        for (int i = 0; i < suitePartsList.Count; i++)
        {
            var parts = suitePartsList[i].suitePartViews;
            if (slot < parts.Count && StoreManager.IsPurchased(parts[slot].Name)) parts[slot].gameObject.SetActive(true);
        }
    }

    /// <summary>The first suit's part on show for the slot being dressed; none once the suit is complete.</summary>
    public SuitePartView? FirstOfferedPart()
    {
        if (step != 0) return null;
        int slot = currentIndexOfSuitePart;
        for (int i = 0; i < suitePartsList.Count; i++)
        {
            var parts = suitePartsList[i].suitePartViews;
            if (slot < parts.Count && parts[slot].gameObject.activeInHierarchy) return parts[slot];
        }
        return null;
    }

    public override void Update()
    {
        if (GlobalData.isInGamePlay) return;
        Shake();
        // A press on a screen button is the button's, not a pick from the bench.
        if (Input.GetMouseButtonDown(0) && !UI.ScreenPointer.isOverWidget)
        {
            isDown = true;
            // Once the element is on, the bench is done with: a tap only starts play.
            currentItem = dressed ? null : GetItem(GetMousePos());
            if (currentItem is not null)
            {
                StopShaking();
                currentItem.transform.KillTweens();
                // Caught on its way back: its place on the bench is still the one it came from.
                if (currentItem != returning) previousPosition = currentItem.transform.localPosition;
                returning = null;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            isDown = false;
            if (currentItem is not null)
            {
                returning = currentItem;
                returned ??= Returned;
                currentItem.transform.TweenLocalPosition(previousPosition, 1f).SetEase(Ease.OutQuad).OnComplete(returned);
            }
        }
        if (isDown && currentItem is not null) DragTo(GetMousePos());
    }

    /// <summary>The dragged item follows a world point in the plane facing the camera; raised high enough, it is dropped.</summary>
    internal void DragTo(Vector3 mousePos)
    {
        var item = currentItem;
        if (item is null) return;
        var t = item.transform;
        t.position = new Vector3(mousePos.x, mousePos.y, t.position.z);
        DropIfRaised();
    }

    /// <summary>The dragged item counts as dropped on the character once it is above the drop height, not at it.</summary>
    internal void DropIfRaised()
    {
        var item = currentItem;
        if (item is null || item.transform.localPosition.y <= DROP_HEIGHT) return;
        Drop(item);
        currentItem = null;
    }

    /// <summary>The item lands on the character: a suit part is fitted or the element applied, and the item leaves the bench.</summary>
    public void Drop(GameObject item)
    {
        if (step == 0)
        {
            var part = item.GetComponent<SuitePartView>();
            if (part is not null) DropPart(part);
        }
        else
        {
            var element = item.GetComponent<ElementPartView>();
            // One element per dressing: a second would add a second set of flames.
            if (element is null || dressed) return;
            DropElement(element);
        }
        item.SetActive(false);
    }

    private void DropPart(SuitePartView part)
    {
        Controller.self!.playerController.SetSuite(part);
        ShowSuiteUpgradeEffect();
        currentIndexOfSuitePart++;
        if (currentIndexOfSuitePart == SLOT_COUNT)
        {
            step = 1;
            ShowElementsSection();
            return;
        }
        // The bench now offers the next slot.
        for (int i = 0; i < suitePartsList.Count; i++)
        {
            var parts = suitePartsList[i].suitePartViews;
            for (int k = 0; k < parts.Count; k++) parts[k].gameObject.SetActive(false);
        }
        CheckAvailableSuites();
    }

    /// <summary>An element was dropped on the character: recolour the glow, dress the character in it, lift off.</summary>
    private void DropElement(ElementPartView e)
    {
        dressed = true;
        if (glow is not null)
        {
            glow.SetColor(Material.BaseColor, e.baseColor);
            glow.SetColor(Material.EmissionColor, e.emissionColor);
        }
        if (elementsSection is not null)
        {
            hideElements ??= HideElements;
            elementsSection.transform.TweenLocalY(-51f, 1f).OnComplete(hideElements);
        }
        var hub = Controller.self!;
        var pv = hub.playerController.playerView;
        if (e.auraOnBody && pv.auraEffectPoint is not null) e.SetAura(pv.auraEffectPoint);
        e.SetPlayerFlame();
        e.SetBodyMaterial();
        SetAttackFlame(e);
        pv.elementPartView = e;
        hub.levelController.currentLevelView?.WarmAuras(e);
        hub.uiController.tutorial.SetActive(true);
        pv.InitiateFlight();
    }

    /// <summary>One attack flame of the element per attack-flame point of the character.</summary>
    private void SetAttackFlame(ElementPartView view)
    {
        var template = Resources.Load<GameObject>(ElementPartView.ATTACK_FLAME_PATH + view.attackFlameName);
        if (template is null) return;
        var pv = Controller.self!.playerController.playerView;
        var source = template.transform;
        foreach (var point in pv.attackFlamePoints)
        {
            var flame = Instantiate(template, point);
            var t = flame.transform;
            t.localPosition = source.localPosition;
            t.localEulerAngles = source.localEulerAngles;
            t.localScale = source.localScale;
            var particles = flame.GetComponent<AttackParticleView>();
            if (particles is not null) pv.attackFlameParticles.Add(particles);
            flame.SetActive(true);
        }
    }

    /// <summary>The world point under the finger, mouseOffset in front of the camera.</summary>
    private Vector3 GetMousePos()
    {
        var cam = Camera.main;
        if (cam is null) return Vector3.zero;
        Vector3 finger = Input.mousePosition;
        return cam.ScreenToWorldPoint(new Vector3(finger.x, finger.y, mouseOffset));
    }

    /// <summary>The draggable item under the finger: the first collider of the picking layers along the camera's ray.</summary>
    private GameObject? GetItem(Vector3 mousePos)
    {
        var cam = Camera.main;
        if (cam is null) return null;
        Vector3 from = cam.transform.position;
        Vector3 dir = (mousePos - from).normalized;
        return Physics.Raycast(from, dir, out var hit, maxDistance, suiteLayer) ? hit.collider.gameObject : null;
    }

    private void ShowSuiteUpgradeEffect()
    {
        var template = Resources.Load<GameObject>(UPGRADE_EFFECT_PATH);
        if (template is null) return;
        var effect = Instantiate(template, transform);
        var t = effect.transform;
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        t.localScale = template.transform.localScale;
        effect.SetActive(true);
    }

    /// <summary>The suits slide out to the left and the elements slide in.</summary>
    private void ShowElementsSection()
    {
        if (suiteSection is not null)
        {
            hideSuites ??= HideSuites;
            suiteSection.transform.TweenLocalX(-40f, 0.3f).OnComplete(hideSuites);
        }
        if (elementsSection is not null)
        {
            elementsSection.SetActive(true);
            elementsSection.transform.TweenLocalX(0f, 0.3f);
        }
    }

    /// <summary>The refused item is back: it shakes its head once, then rests.</summary>
    private void Returned()
    {
        if (returning is not null && currentItem == returning)
        {
            currentItem = null;
            StopShaking();
            shaking = returning.transform;
            shakeRest = previousPosition;
            shaken = 0f;
        }
        returning = null;
    }

    private void Shake()
    {
        var t = shaking;
        if (t is null) return;
        shaken += Time.deltaTime;
        if (shaken >= SHAKE_SECONDS || !Alive(t))
        {
            StopShaking();
            return;
        }
        float k = shaken / SHAKE_SECONDS;
        t.localPosition = shakeRest + new Vector3(SHAKE_WIDTH * (1f - k) * MathF.Sin(k * MathF.PI * 6f), 0f, 0f);
    }

    internal void StopShaking()
    {
        if (shaking is not null && Alive(shaking)) shaking.localPosition = shakeRest;
        shaking = null;
    }

    private void HideSuites()
    {
        if (suiteSection is not null && Alive(suiteSection)) suiteSection.SetActive(false);
    }

    private void HideElements()
    {
        if (elementsSection is not null && Alive(elementsSection)) elementsSection.SetActive(false);
    }
}
