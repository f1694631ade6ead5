using Flarewing.Engine;
using Flarewing.Game.Economy;

namespace Flarewing.Game.Player;

/// <summary>
/// Dresses the character in the shop's choices when it starts and whenever one changes: the selected skin colours the suit's trim
/// and visor, and the selected stick goes into the right hand. A selection that is not owned (or not
/// known) falls back to the group's first item.
/// </summary>
public sealed class PlayerOutfit : MonoBehaviour
{
    public const string TRIM_PATH = "Prefabs/Players/Trim/";
    public const string VISOR_PATH = "Prefabs/Players/Visor/";
    public const string STICK_PATH = "Prefabs/Players/Sticks/";

    public string defaultSkin = "skin1";
    public string defaultStick = "stick1";
    /// <summary>The suit's trim pieces (belt, boots, gloves, pack, crest) and its visor pieces.</summary>
    public Renderer[] trim = Array.Empty<Renderer>();
    public Renderer[] visor = Array.Empty<Renderer>();
    /// <summary>Where the stick is held.</summary>
    public Transform? stickHolder;

    /// <summary>The ids worn and held now.</summary>
    public string skin { get; private set; } = "";
    public string stick { get; private set; } = "";
    public GameObject? heldStick { get; private set; }

    private Action<ItemInfo, bool>? onSelect;

    public override void Start() => Dress();

    // A choice made in the shop shows on the character at once.
    public override void OnEnable()
    {
        onSelect ??= OnSelectItem;
        PurchaseManager.OnSelectItem += onSelect;
    }

    public override void OnDisable() => PurchaseManager.OnSelectItem -= onSelect;

    private void OnSelectItem(ItemInfo info, bool notEnoughCurrency)
    {
        if (!notEnoughCurrency) Dress();
    }

    public void Dress()
    {
        skin = Chosen(CONSTANT.PLAYER_PREFAB_KEY, defaultSkin);
        stick = Chosen(CONSTANT.STICK_PREFAB_KEY, defaultStick);
        Paint(trim, Resources.Load<Material>(TRIM_PATH + skin));
        Paint(visor, Resources.Load<Material>(VISOR_PATH + skin));
        if (Alive(heldStick)) Destroy(heldStick);
        heldStick = null;
        GameObject? template = Resources.Load<GameObject>(STICK_PATH + stick);
        if (template is not null && Alive(stickHolder)) heldStick = Instantiate(template, stickHolder);
    }

    private static string Chosen(string key, string fallback)
    {
        string id = Prefs.GetString(key);
        return id.Length > 0 && StoreManager.IsPurchased(id) ? id : fallback;
    }

    private static void Paint(Renderer[] renderers, Material? material)
    {
        if (material is null) return;
        foreach (var r in renderers) if (Alive(r)) r.sharedMaterial = material;
    }
}
