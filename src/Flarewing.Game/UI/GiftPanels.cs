using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Services;

namespace Flarewing.Game.UI;

/// <summary>What the gift panels share: the box's opening trigger, the coin counter they hide, and their sounds.</summary>
internal static class GiftPanels
{
    public const string OPEN_TRIGGER = "triggerToOpen";

    /// <summary>The gameplay coin counter's group stays hidden while a gift panel is open.</summary>
    public static void ShowCoinCounter(bool shown)
    {
        ScoreManager? score = ScoreManager.Instance;
        if (Obj.Alive(score) && Obj.Alive(score!.rubyParent)) score.rubyParent!.SetActive(shown);
    }

    public static void ButtonSound()
    {
        SoundManager? sound = SoundManager.Instance;
        if (Obj.Alive(sound)) sound!.PlaySound(sound.button);
    }

    public static void Celebrate()
    {
        SoundManager? sound = SoundManager.Instance;
        if (Obj.Alive(sound)) sound!.PlaySound(sound.celebrate);
    }
}
