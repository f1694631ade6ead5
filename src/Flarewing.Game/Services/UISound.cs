using Flarewing.Engine;

namespace Flarewing.Game.Services;

/// <summary>Shows the sound switch's state (and the music's) as icons.</summary>
public sealed class UISound : MonoBehaviour
{
    /// <summary>The live icon holder; the first one created claims it.</summary>
    public static UISound? Instance;

    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public Image? soundImage;
    public Image? soundImage2;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;
    public Image? musicImage;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public static void UpdateSoundIcon(bool isSound)
    {
        UISound? ui = Instance;
        if (!Alive(ui) || !Alive(ui!.soundImage)) return;
        ui.soundImage!.sprite = isSound ? ui.soundOnSprite : ui.soundOffSprite;
    }

    public static void UpdateMusicIcon(bool isMusic)
    {
        UISound? ui = Instance;
        if (!Alive(ui) || !Alive(ui!.musicImage)) return;
        ui.musicImage!.sprite = isMusic ? ui.musicOnSprite : ui.musicOffSprite;
    }
}
