using System.Text.Json;

namespace Flarewing.Game.Templates;

/// <summary>A level as a designer writes it in content/levels/LevelN.json.</summary>
public sealed class LevelFile
{
    public string name = "";
    /// <summary>The character is lost once it falls more than 5 units below this height.</summary>
    public float lowestPoint;
    /// <summary>Height of the fog plane that closes the void below the level.</summary>
    public float fogPlane = -45f;
    /// <summary>The level's own colour ("#RRGGBB"): curbs and dashes of the platforms, trees and hoops.</summary>
    public string accent = "#F07E5A";
    public List<LevelPlacement> placements = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LevelFile Read(string path) =>
        JsonSerializer.Deserialize<LevelFile>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"{path} is empty");
}
