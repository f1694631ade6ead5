using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>The score labels of the gameplay HUD.</summary>
public sealed class UIGamePlayScore : MonoBehaviour
{
    /// <summary>The first one created claims it.</summary>
    public static UIGamePlayScore? Instance;

    public Text? currentScoreText;
    public Text? bestScoreText;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Shows the score (a whole number without a decimal point); the label, or null without a HUD.</summary>
    public static Text? UpdateCurrentScore(double score)
    {
        UIGamePlayScore? ui = Instance;
        if (!Alive(ui) || !Alive(ui!.currentScoreText)) return null;
        ui.currentScoreText!.text = score.ToString(CultureInfo.InvariantCulture);
        return ui.currentScoreText;
    }

    public static Text? UpdateBestScore(int score)
    {
        UIGamePlayScore? ui = Instance;
        if (!Alive(ui) || !Alive(ui!.bestScoreText)) return null;
        ui.bestScoreText!.text = score.ToString(CultureInfo.InvariantCulture);
        return ui.bestScoreText;
    }
}
