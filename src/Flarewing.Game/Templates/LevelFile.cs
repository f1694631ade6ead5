namespace Flarewing.Game.Templates;

/// <summary>A level as a designer writes it in content/levels/LevelN.json.</summary>
public sealed class LevelFile
{
    /// <summary>Sane bounds of a level: beyond them a number is a slip of the keyboard, and would cost memory or time without end.</summary>
    public const int MAX_PLACEMENTS = 5000;
    public const float MAX_COORDINATE = 10000f, MIN_SIZE = 0.01f, MAX_SIZE = 5000f, MAX_ANGLE = 3600f, MAX_PARAMETER = 1000f;

    public string name = "";
    /// <summary>The character is lost once it falls more than 5 units below this height.</summary>
    public float lowestPoint;
    /// <summary>Height of the fog plane that closes the void below the level.</summary>
    public float fogPlane = -45f;
    /// <summary>The level's own colour ("#RRGGBB"): curbs and dashes of the platforms, trees and hoops.</summary>
    public string accent = "#F07E5A";
    public List<LevelPlacement> placements = new();

    /// <summary>
    /// Reads and checks the file: a file that is not a level, a number beyond the bounds or a level without a
    /// finish is refused with one line naming the file; an empty placement or one without a template is skipped.
    /// </summary>
    public static LevelFile Read(string path, bool quiet = false)
    {
        var file = ContentFile.Parse<LevelFile>(path);
        file.Check(ContentFile.Name(path), quiet);
        return file;
    }

    private void Check(string file, bool quiet)
    {
        ContentFile.Text(file, "name", name, 200);
        ContentFile.Number(file, "lowestPoint", lowestPoint, -MAX_COORDINATE, MAX_COORDINATE);
        ContentFile.Number(file, "fogPlane", fogPlane, -MAX_COORDINATE, MAX_COORDINATE);
        ContentFile.Colour(file, "accent", accent);
        if (placements is null) throw ContentFile.Refuse(file, "placements is missing");
        if (placements.Count > MAX_PLACEMENTS) throw ContentFile.Refuse(file, $"has {placements.Count} placements; at most {MAX_PLACEMENTS} are allowed");
        bool finish = false;
        for (int i = placements.Count - 1; i >= 0; i--)
        {
            var p = placements[i];
            string what = $"placement {i + 1}";
            if (p is null || string.IsNullOrWhiteSpace(p.template))
            {
                if (!quiet) Engine.Debug.LogWarning($"{file}: {what} has no template; skipped");
                placements.RemoveAt(i);
                continue;
            }
            what += $" ({p.template})";
            ContentFile.Vector(file, what + " position", p.position, -MAX_COORDINATE, MAX_COORDINATE);
            ContentFile.Vector(file, what + " rotation", p.rotation, -MAX_ANGLE, MAX_ANGLE);
            ContentFile.Vector(file, what + " scale", p.scale, MIN_SIZE, MAX_SIZE);
            if (p.@params is not null)
            {
                foreach (var (key, value) in p.@params) ContentFile.Number(file, $"{what} {key}", value, -MAX_PARAMETER, MAX_PARAMETER);
            }
            finish |= p.template == "Victory";
        }
        if (!finish) throw ContentFile.Refuse(file, "has no Victory placement, so it could never be won");
    }
}
