using Flarewing.Engine;
using Flarewing.Game.Economy;

namespace Flarewing.Game.UI;

/// <summary>The coin label of the gameplay screens; the latest one made is the one that shows credits.</summary>
public sealed class UIGamePlayCurrency : MonoBehaviour
{
    public static UIGamePlayCurrency? Instance;

    public Text? currencyText;

    public override void Awake() => Instance = this;

    public override void OnEnable() => UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));

    /// <summary>Shows the balance on the label, when there is one.</summary>
    public static void UpdateCurrency(int balance)
    {
        var label = Instance;
        if (!Obj.Alive(label) || label!.currencyText is null) return;
        label.currencyText.text = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
