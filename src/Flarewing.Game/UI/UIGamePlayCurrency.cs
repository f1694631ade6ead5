using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>The gameplay HUD's coin label: it shows the balance it is given.</summary>
public sealed class UIGamePlayCurrency : MonoBehaviour
{
    /// <summary>The live label; the last one created wins.</summary>
    public static UIGamePlayCurrency? Instance;

    public Text? currencyText;

    public override void Awake() => Instance = this;

    /// <summary>Shows the balance; nothing while no label exists.</summary>
    public static void UpdateCurrency(int balance)
    {
        var label = Instance;
        if (!Alive(label) || !Alive(label!.currencyText)) return;
        label.currencyText!.text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
