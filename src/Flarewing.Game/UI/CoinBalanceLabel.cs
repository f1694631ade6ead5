/*
 * Writes the balance when enabled and again on each purchase event, until disabling unsubscribes
 * it.
 */
using System.Globalization;
using Flarewing.Engine;
using Flarewing.Game.Economy;

namespace Flarewing.Game.UI;

/// <summary>A label that keeps the coin balance on screen while it is shown.</summary>
public sealed class CoinBalanceLabel : MonoBehaviour
{
    public Text? label;

    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate OnEnable added; a fresh lambda
    /// would not match it.
    /// </summary>
    [NonSerialized] private Action<string, bool>? changed;

    public override void OnEnable()
    {
        changed ??= (_, _) => Show();
        StoreManager.OnPurchaseComplete += changed;
        Show();
    }

    public override void OnDisable()
    {
        if (changed is not null) StoreManager.OnPurchaseComplete -= changed;
    }

    private void Show()
    {
        if (Alive(label)) label!.text = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY).ToString(CultureInfo.InvariantCulture);
    }
}
