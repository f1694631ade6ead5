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

    /// <summary>Reads and checks the file; a file that is not an environment is refused with one line naming it.</summary>
    public static EnvironmentFile Read(string path)
    {
        var file = ContentFile.Parse<EnvironmentFile>(path);
        string name = ContentFile.Name(path);
        ContentFile.Text(name, "name", file.name, 200);
        ContentFile.Colour(name, "skybox", file.skybox);
        ContentFile.Colour(name, "fogColor", file.fogColor);
        ContentFile.Colour(name, "backgroundObject", file.backgroundObject);
        ContentFile.Colour(name, "platformColor", file.platformColor);
        ContentFile.Colour(name, "pillerColor", file.pillerColor);
        ContentFile.Colour(name, "fogPlaneColor", file.fogPlaneColor);
        if (file.sky is not null)
        {
            ContentFile.Colour(name, "sky top", file.sky.top);
            ContentFile.Colour(name, "sky bottom", file.sky.bottom);
        }
        return file;
    }
}
