using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>The gameplay HUD's coin label; the HUD and each credited coin write it.</summary>
public sealed class UIGamePlayCurrency : MonoBehaviour
{
    /// <summary>The last one created.</summary>
    public static UIGamePlayCurrency? Instance;

    public Text? currencyText;

    public override void Awake() => Instance = this;

    public static void UpdateCurrency(int balance)
    {
        UIGamePlayCurrency? ui = Instance;
        if (Alive(ui) && Alive(ui!.currencyText)) ui.currencyText!.text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
