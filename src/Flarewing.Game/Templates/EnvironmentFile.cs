using System.Text.Json;

namespace Flarewing.Game.Templates;

/// <summary>An environment as a designer writes it in content/environments/EnvironmentN.json; colours as "#RRGGBB".</summary>
public sealed class EnvironmentFile
{
    public string name = "";
    /// <summary>The camera's background colour.</summary>
    public string skybox = "#9FD3F0";
    public string fogColor = "#BFE3F5";
    public string backgroundObject = "#7FA6C9";
    public string platformColor = "#F2F2F2";
    public string pillerColor = "#D9B48F";
    /// <summary>The fog plane's colour below the level, when there is no sky.</summary>
    public string fogPlaneColor = "#BFE3F5";
    /// <summary>When given, the camera draws this sky and the fog plane is hidden.</summary>
    public SkyGradient? sky;

    public static EnvironmentFile Read(string path) =>
        JsonSerializer.Deserialize<EnvironmentFile>(File.ReadAllText(path), LevelFile.Json) ?? throw new InvalidDataException($"{path} is empty");
}
