using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Templates;

namespace Flarewing.Game;

/// <summary>The game's one entry point for the executable: content, the game scene, and its first load.</summary>
public static class GameBootstrap
{
    public const int GameScene = 0;
    /// <summary>The scene of the workshop button: every suit with the parts owned.</summary>
    public const int WorkshopScene = 1;
    /// <summary>The scene of the stand button: the character in the chosen element.</summary>
    public const int StandScene = 2;

    /// <summary>
    /// Starts, on workers, the work of the first scene that needs neither the engine nor the window, so that it
    /// runs while the window opens; the scene takes its results when it is built (or does the work itself).
    /// </summary>
    public static void Prepare(string contentDir)
    {
        ElementContent.PaintIconsAhead();
        SoundContent.SynthesizeAhead();
        EnemyFile.ReadAhead(EnemyBuilder.FilePath(contentDir));
    }

    /// <summary>Registers the content and scene 0 and asks for it; it is built at the end of the next frame.</summary>
    public static void Install(GameOptions options)
    {
        GlobalData.Reset();
        ServicesContent.Register(options.contentDir);
        GameContent.Register(options.contentDir);
        SceneManager.RegisterScene(GameScene, () => GameSceneBuilder.Build(options));
        SceneManager.RegisterScene(WorkshopScene, GalleryBuilder.Build);
        SceneManager.RegisterScene(StandScene, StandBuilder.Build);
        SceneManager.collectAfterLoad = true; // a load is hidden behind the curtain, or comes before the first frame
        if (options.watch) WatchBuilder.Build(options.contentDir);
        SceneManager.LoadScene(GameScene);
    }
}
