using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>A coin label that follows every change of the balance and shakes when coins are short.</summary>
public sealed class UIGameCurrencyBalance : MonoBehaviour
{
    public Text? currencyText;
    public Animator? animator;

    public const string NOT_ENOUGH_TRIGGER = "notEnoughCurrency";

    private Action? update, shake;

    public override void OnEnable()
    {
        update ??= UpdateCurrency;
        shake ??= ShakeCurrency;
        PurchaseManager.OnCurrencyBalanceChanged += update;
        PurchaseManager.OnNotEnoughCurrencyBalance += shake;
        if (Alive(StoreManager.instance)) UpdateCurrency();
    }

    public override void OnDisable()
    {
        PurchaseManager.OnCurrencyBalanceChanged -= update;
        PurchaseManager.OnNotEnoughCurrencyBalance -= shake;
    }

    public override void Start() => UpdateCurrency();

    /// <summary>Reads the balance from the store, never from a copy.</summary>
    public void UpdateCurrency()
    {
        if (Alive(currencyText)) currencyText!.text = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY).ToString(CultureInfo.InvariantCulture);
    }

    public void ManualUpdateCurrency() => UpdateCurrency();

    public void ShakeCurrency()
    {
        if (Alive(animator)) animator!.SetTrigger(NOT_ENOUGH_TRIGGER);
    }
}
