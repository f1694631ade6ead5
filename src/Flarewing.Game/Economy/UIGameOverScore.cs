using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>The score labels of the game-over screen; each value shows in two labels (a text and its shadow).</summary>
public sealed class UIGameOverScore : MonoBehaviour
{
    /// <summary>The first one created claims it.</summary>
    public static UIGameOverScore? Instance;

    public Text? currentScoreText;
    public Text? currentScoreText2;
    public Text? bestScoreText;
    public Text? bestScoreText2;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public static Text? UpdateCurrentScore(double score)
    {
        UIGameOverScore? ui = Instance;
        if (!Alive(ui)) return null;
        return Show(ui!.currentScoreText, ui.currentScoreText2, score.ToString(CultureInfo.InvariantCulture));
    }

    public static Text? UpdateBestScore(int score)
    {
        UIGameOverScore? ui = Instance;
        if (!Alive(ui)) return null;
        return Show(ui!.bestScoreText, ui.bestScoreText2, "BEST " + score.ToString(CultureInfo.InvariantCulture));
    }

    private static Text? Show(Text? first, Text? second, string text)
    {
        if (Alive(first)) first!.text = text;
        if (Alive(second)) second!.text = text;
        return first;
    }
}
