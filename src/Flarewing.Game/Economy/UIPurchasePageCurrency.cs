using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>A coin label of the shop page with its own shortage animation; no screen uses it yet.</summary>
public sealed class UIPurchasePageCurrency : MonoBehaviour
{
    /// <summary>The first one created claims it.</summary>
    public static UIPurchasePageCurrency? Instance;

    public Text? currencyText;
    public Animator? anim;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public static void UpdateCurrency(int balance)
    {
        UIPurchasePageCurrency? ui = Instance;
        if (Alive(ui) && Alive(ui!.currencyText)) ui.currencyText!.text = balance.ToString(CultureInfo.InvariantCulture);
    }

    public static void NotEnoughCurrency()
    {
        UIPurchasePageCurrency? ui = Instance;
        if (Alive(ui) && Alive(ui!.anim)) ui.anim!.SetTrigger("triggerNotEnoughRuby");
    }
}
