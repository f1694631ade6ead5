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
        SuitContent.Register();
        EffectContent.Register();
        EnemyBuilder.Register(contentDir);
        ObstacleBuilder.Register();
        CombatContent.Register();
        SliceContent.Register();
        GameplayEffectsContent.Register();
        RegisterFiles(contentDir);
    }

    /// <summary>One template per level and environment file of the folder; what was built from earlier files is forgotten.</summary>
    public static void RegisterFiles(string contentDir)
    {
        Resources.Unload(LevelController.LEVEL_PATH);
        Resources.Unload(EnvironmentController.ENVIRONMENT_PATH);
        string levels = Path.Combine(contentDir, "levels");
        levelCount = RegisterFiles(levels, "Level", LevelController.LEVEL_PATH,
            (file, name) => LevelBuilder.Build(LevelFile.Read(file), name, file));
        environmentCount = RegisterFiles(Path.Combine(contentDir, "environments"), "Environment", EnvironmentController.ENVIRONMENT_PATH,
            (file, name) => EnvironmentBuilder.Build(EnvironmentFile.Read(file), name));
        if (levelCount == 0) Flarewing.Engine.Debug.LogWarning($"no level files in {levels}");
    }

    /// <summary>One template per file stem1.json, stem2.json, … of the folder, at resource path 1, 2, …; how many there are.</summary>
    private static int RegisterFiles(string dir, string stem, string resourcePath, Func<string, string, GameObject> build)
    {
        int count = CountFiles(dir, stem);
        for (int n = 1; n <= count; n++)
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            string name = stem + number;
            string file = Path.Combine(dir, name + ".json");
            Resources.RegisterTemplate(resourcePath + number, () => build(file, name));
        }
        return count;
    }

    /// <summary>
    /// Reads and checks every level and environment file now, so that a missing first level or a broken file is
    /// named when the game starts rather than when its level comes up. The problems, one line each.
    /// </summary>
    public static List<string> Check(string contentDir)
    {
        var problems = new List<string>();
        CheckFiles(Path.Combine(contentDir, "levels"), "Level", problems, file => LevelFile.Read(file, quiet: true));
        CheckFiles(Path.Combine(contentDir, "environments"), "Environment", problems, file => EnvironmentFile.Read(file));
        return problems;
    }

    private static void CheckFiles(string dir, string stem, List<string> problems, Action<string> read)
    {
        int count = CountFiles(dir, stem);
        if (count == 0) problems.Add($"{ContentFile.Name(Path.Combine(dir, stem + "1.json"))} is missing, so the game has none to show");
        for (int n = 1; n <= count; n++)
        {
            string file = Path.Combine(dir, stem + n.ToString(CultureInfo.InvariantCulture) + ".json");
            try { read(file); }
            catch (InvalidDataException e) { problems.Add(ContentLines.Locate(e.Message, file)); }
        }
    }

    /// <summary>How many files stem1.json, stem2.json, … lie in the folder, counted up to the first gap.</summary>
    public static int CountFiles(string dir, string stem)
    {
        int n = 0;
        while (File.Exists(Path.Combine(dir, stem + (n + 1).ToString(CultureInfo.InvariantCulture) + ".json"))) n++;
        return n;
    }
}
