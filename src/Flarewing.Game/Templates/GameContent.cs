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

        string levels = Path.Combine(contentDir, "levels");
        levelCount = CountFiles(levels, "Level");
        for (int n = 1; n <= levelCount; n++)
        {
            string name = "Level" + n.ToString(CultureInfo.InvariantCulture);
            string file = Path.Combine(levels, name + ".json");
            Resources.RegisterTemplate(LevelController.LEVEL_PATH + n.ToString(CultureInfo.InvariantCulture),
                () => LevelBuilder.Build(LevelFile.Read(file), name));
        }

        string environments = Path.Combine(contentDir, "environments");
        environmentCount = CountFiles(environments, "Environment");
        for (int n = 1; n <= environmentCount; n++)
        {
            string name = "Environment" + n.ToString(CultureInfo.InvariantCulture);
            string file = Path.Combine(environments, name + ".json");
            Resources.RegisterTemplate(EnvironmentController.ENVIRONMENT_PATH + n.ToString(CultureInfo.InvariantCulture),
                () => EnvironmentBuilder.Build(EnvironmentFile.Read(file), name));
        }
        if (levelCount == 0) Flarewing.Engine.Debug.LogWarning($"no level files in {levels}");
    }

    /// <summary>How many files stem1.json, stem2.json, … lie in the folder, counted up to the first gap.</summary>
    public static int CountFiles(string dir, string stem)
    {
        int n = 0;
        while (File.Exists(Path.Combine(dir, stem + (n + 1).ToString(CultureInfo.InvariantCulture) + ".json"))) n++;
        return n;
    }
}
