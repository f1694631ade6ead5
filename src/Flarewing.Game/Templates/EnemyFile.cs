using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>
/// content/enemies.json: the enemy kinds, the projectiles they fire, and the coins a win pays. Read once at start;
/// a kind or projectile with a bad value is dropped with one line naming the file, the entry and the reason.
/// </summary>
public sealed class EnemyFile
{
    public const int MAX_COINS_PER_WIN = 100;

    public List<EnemyKind> kinds = new();
    public List<ProjectileKind> projectiles = new();
    public int coinsPerWin = 10;

    private static readonly MadeAhead<EnemyFile> readAhead = new();

    /// <summary>
    /// Starts reading the file on a worker, for the next <see cref="Load"/> of it: the reader's first use of these
    /// types is a good share of registering the content at start. The checks, and their lines, wait for the load.
    /// </summary>
    internal static void ReadAhead(string path) => readAhead.Start(path, () => ContentFile.Parse<EnemyFile>(path));

    /// <summary>Reads and checks the file; an unreadable file gives an empty one (no enemies, no coins).</summary>
    public static EnemyFile Load(string path)
    {
        EnemyFile file;
        try
        {
            // The shared reader: its size limit, and one line naming the file and the line of a fault.
            file = readAhead.Take(path, () => ContentFile.Parse<EnemyFile>(path));
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning($"{e.Message}; no enemies are placed");
            return new EnemyFile();
        }
        file.Check(path);
        return file;
    }

    private void Check(string path)
    {
        kinds ??= new List<EnemyKind>();
        projectiles ??= new List<ProjectileKind>();
        projectiles.RemoveAll(p => Refuse(path, p is null ? "a projectile is empty" : ProjectileFault(p)));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        kinds.RemoveAll(k => Refuse(path, k is null ? "a kind is empty" : KindFault(k, seen)));
        if (coinsPerWin < 0 || coinsPerWin > MAX_COINS_PER_WIN)
        {
            Debug.LogWarning($"{Path.GetFileName(path)}: coinsPerWin {coinsPerWin} is out of 0..{MAX_COINS_PER_WIN}; 10 are paid");
            coinsPerWin = 10;
        }
    }

    private string? KindFault(EnemyKind k, HashSet<string> seen)
    {
        string who = $"kind '{k.name}'";
        if (string.IsNullOrEmpty(k.name) || k.name.Length > 32 || !k.name.All(char.IsAsciiLetterOrDigit))
            return $"{who}: the name must be 1 to 32 letters or digits";
        if (!seen.Add(k.name)) return $"{who} is named twice";
        if (k.role is not (EnemyKind.CHASER or EnemyKind.GUNNER or EnemyKind.TURRET or EnemyKind.BOSS))
            return $"{who}: role '{k.role}' is not chaser, gunner, turret or boss";
        foreach (var (field, value) in new[] { ("body", k.body), ("armour", k.armour), ("glow", k.glow) })
        {
            if (value is null || !Color.TryParseHtml(value, out _)) return $"{who}: {field} '{value}' is not a colour like #RRGGBB";
        }
        return OutOf(who, "scale", k.scale, 0.3f, 4f) ?? OutOf(who, "speed", k.speed, 0f, 30f)
            ?? OutOf(who, "chaseDistance", k.chaseDistance, 0f, 100f) ?? OutOf(who, "meleeDistance", k.meleeDistance, 0f, 10f)
            ?? OutOf(who, "interval", k.interval, 0.1f, 60f) ?? OutOf(who, "range", k.range, 0f, 200f)
            ?? (k.projectile < 0 || k.projectile >= projectiles.Count ? $"{who}: projectile {k.projectile} is not one of the {projectiles.Count} projectiles" : null);
    }

    private static string? ProjectileFault(ProjectileKind p)
    {
        string who = $"projectile '{p.name}'";
        if (string.IsNullOrEmpty(p.name)) return "a projectile has no name";
        if (p.color is null || !Color.TryParseHtml(p.color, out _)) return $"{who}: color '{p.color}' is not a colour like #RRGGBB";
        return OutOf(who, "speed", p.speed, 0.5f, 200f) ?? OutOf(who, "size", p.size, 0.05f, 5f);
    }

    private static string? OutOf(string who, string field, float value, float min, float max) =>
        float.IsFinite(value) && value >= min && value <= max ? null
            : $"{who}: {field} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{max.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    private static bool Refuse(string path, string? fault)
    {
        if (fault is null) return false;
        Debug.LogWarning($"{Path.GetFileName(path)}: {fault}; left out");
        return true;
    }
}
