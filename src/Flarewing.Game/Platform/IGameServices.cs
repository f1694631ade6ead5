namespace Flarewing.Game.Platform;

/// <summary>The game-services platform: sign-in, leaderboard scores, achievement progress and their screens.</summary>
public interface IGameServices
{
    bool isAuthenticated { get; }

    /// <summary>Signs the local user in; the answer says whether that worked.</summary>
    void Authenticate(Action<bool> answer);

    void ReportScore(long score, string leaderboardId, Action<bool>? answer);

    /// <summary>Progress 0 to 100; 100 unlocks.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? answer);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();
}
