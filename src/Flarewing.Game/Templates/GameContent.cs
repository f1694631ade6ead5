using System.Globalization;
using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Templates;

/// <summary>
/// Registers what the game loads by path: shared materials, element effects, and one template per level and
/// environment file found in the content folder. Files are read when their template is first loaded.
/// </summary>
public static class GameContent
{
    /// <summary>Level files Level1.json, Level2.json, … found without a gap.</summary>
    public static int levelCount { get; private set; }
    public static int environmentCount { get; private set; }

    public static void Register(string contentDir)
    {
        GameMaterials.Register();
        ElementContent.Register();

        levelCount = 0;
        string levels = Path.Combine(contentDir, "levels");
        while (true)
        {
            int n = levelCount + 1;
            string file = Path.Combine(levels, "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(file)) break;
            string name = "Level" + n.ToString(CultureInfo.InvariantCulture);
            Resources.RegisterTemplate(LevelController.LEVEL_PATH + n.ToString(CultureInfo.InvariantCulture),
                () => LevelBuilder.Build(LevelFile.Read(file), name));
            levelCount = n;
        }

        environmentCount = 0;
        string environments = Path.Combine(contentDir, "environments");
        while (true)
        {
            int n = environmentCount + 1;
            string file = Path.Combine(environments, "Environment" + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(file)) break;
            string name = "Environment" + n.ToString(CultureInfo.InvariantCulture);
            Resources.RegisterTemplate(EnvironmentController.ENVIRONMENT_PATH + n.ToString(CultureInfo.InvariantCulture),
                () => EnvironmentBuilder.Build(EnvironmentFile.Read(file), name));
            environmentCount = n;
        }
        if (levelCount == 0) Flarewing.Engine.Debug.LogWarning($"no level files in {levels}");
    }
}
