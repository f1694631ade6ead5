using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Economy;

/// <summary>
/// The points of the running level and the best score ever stored. Levels here count levels and coins, so
/// nothing earns points in play yet; the best score is what goes to the leaderboard and the achievements.
/// </summary>
public sealed class ScoreManager : MonoBehaviour
{
    /// <summary>The live score keeper; the first one created claims it.</summary>
    public static ScoreManager? Instance;

    public const string BEST_SCORE_KEY = "best_score_key";

    public GameObject? celebration;
    /// <summary>The gameplay coin counter's group; the gift screens hide it while they are open.</summary>
    public GameObject? rubyParent;
    public Text? UIGamePlayRuby;
    /// <summary>The current score; 0 at start, not kept.</summary>
    public static int score;
    public static int currentRuby;
    public static bool isCelebrated;
    public GameObject? circle;
    public static bool isShownInGameCelebration;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public static void ResetScore() => score = 0;

    /// <summary>Ten points, whatever is asked for, while the gameplay HUD exists.</summary>
    public static void IncreaseScore(int s)
    {
        if (!Alive(UIGamePlay.Instance)) return;
        score += 10;
        UIGamePlayScore.UpdateCurrentScore(score);
    }

    public static int GetBestScore() => Prefs.GetInt(BEST_SCORE_KEY);

    /// <summary>A score above the best is reported to the leaderboard and stored; above 5 it is worth a celebration.</summary>
    public static void SetBestScore(Action<bool>? isToCelebrate)
    {
        if (score <= GetBestScore()) return;
        SocialService.SetScore(score);
        Prefs.SetInt(BEST_SCORE_KEY, score);
        if (score > 5) isToCelebrate?.Invoke(true);
    }

    public IEnumerator CelebrateBestScore()
    {
        isCelebrated = true;
        SoundManager? sound = SoundManager.Instance;
        if (Alive(sound)) sound!.PlaySound(sound.celebrate);
        yield return PV.wait_4s;
        StopCelebration();
    }

    public void StopCelebration() { }

    public void ShowBestScoreCelebration() { }

    public void HideBestScoreCelebration() { }

    public void SetScoreToGameOverUI() { }

    public IEnumerator HideCelebration()
    {
        yield return null;
    }

    /// <summary>Forgets the run's score (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        Instance = null;
        score = 0;
        isCelebrated = false;
    }
}
