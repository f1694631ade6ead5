namespace Flarewing.Game.Services;

/// <summary>A second way to report achievements that no platform here serves; it does nothing.</summary>
public static class AchievementAPI
{
    public static void UnlockAchievement(string achievementID, double progress) { }
}
