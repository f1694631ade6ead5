using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>A gem label for a second currency the game does not have; no screen uses it.</summary>
public sealed class UIGameplayGemsCurrency : MonoBehaviour
{
    /// <summary>The last one created.</summary>
    public static UIGameplayGemsCurrency? Instance;

    public Text? currencyText;

    public override void Awake() => Instance = this;

    public static void UpdateCurrency(int balance)
    {
        UIGameplayGemsCurrency? ui = Instance;
        if (Alive(ui) && Alive(ui!.currencyText)) ui.currencyText!.text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
