/*
 * Reads the shop's skins and sticks from JSON and keeps the entries that pass every check. Read
 * loads the text and hands it to Parse, which takes each list through Group and each entry through
 * Item and then the colour and length checks. A bad entry costs only itself, and a bad list only
 * its own group, while unreadable text gives an empty shop. Each of these cases logs a warning
 * instead of throwing, so callers get a ShopFile either way.
 */
using System.Text.Json;
using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>
/// What the shop sells, as a designer writes it in content/shop.json: {"skins":[{"id":"skin1","name":"Ember",
/// "price":0,"trim":"#2E3347","visor":"#59D9FF"},…],"sticks":[{"id":"stick1","name":"Branch","price":0,
/// "shaft":"#734C2E","tip":"#99D94C","length":0.7},…]}. The first item of each group is what a fresh
/// character wears and holds. An entry that is wrong is left out with one line naming the file and why.
/// </summary>
public sealed class ShopFile
{
    public const string FileName = "shop.json";
    public const int MaxItems = 24;
    public const int MaxPrice = 1_000_000;
    public const int MaxNameLength = 16;

    public readonly List<ShopSkin> skins = new();
    public readonly List<ShopStick> sticks = new();

    /// <summary>
    /// One shared instance whose lists can still be changed, so treat it as read only; the failure
    /// paths return a new ShopFile instead.
    /// </summary>
    public static readonly ShopFile Empty = new();

    /// <summary>The shop of a content folder; a missing or damaged file sells nothing, and says so.</summary>
    public static ShopFile Read(string contentDir)
    {
        // Warnings name the file as the designer sees it in content/, like those of the other content files.
        string text;
        try { text = File.ReadAllText(Path.Combine(contentDir, FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing folder raises DirectoryNotFoundException, which is not a
            // FileNotFoundException, so it is reported as "cannot be read".
            string why = e is FileNotFoundException ? "is missing" : "cannot be read";
            Debug.LogWarning($"{FileName}: {why}; the shop sells no skins or sticks");
            return new ShopFile();
        }
        return Parse(text, FileName);
    }

    public static ShopFile Parse(string text, string path)
    {
        var shop = new ShopFile();
        try
        {
            // Trailing commas and comments are allowed because the file is written by hand. The
            // elements are only valid until the document is disposed, so the items keep plain
            // strings, numbers and colours.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            // One set serves both groups; their stems differ, so a clash can only arise within a
            // group.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in Group(doc.RootElement, "skins", path))
            {
                // The checks stop at the first failure, so a wrong entry logs one warning even if
                // several fields are bad.
                if (Item(e, path, "skins", "skin", ids, out string id, out string name, out int price)
                    && ColourOf(e, "trim", path, id, out Color trim) && ColourOf(e, "visor", path, id, out Color visor))
                    shop.skins.Add(new ShopSkin(id, name, price, trim, visor));
            }
            foreach (var e in Group(doc.RootElement, "sticks", path))
            {
                if (Item(e, path, "sticks", "stick", ids, out string id, out string name, out int price)
                    && ColourOf(e, "shaft", path, id, out Color shaft) && ColourOf(e, "tip", path, id, out Color tip)
                    && LengthOf(e, path, id, out float length))
                    shop.sticks.Add(new ShopStick(id, name, price, shaft, tip, length));
            }
        }
        catch (JsonException e)
        {
            // Reached when the text is not JSON or its root is not an object; a wrong entry is
            // refused by a false result and does not end up here.
            Debug.LogWarning($"{path}: damaged ({e.Message}); the shop sells no skins or sticks");
            return new ShopFile();
        }
        return shop;
    }

    private static List<JsonElement> Group(JsonElement root, string name, string path)
    {
        var list = new List<JsonElement>();
        if (!root.TryGetProperty(name, out var group) || group.ValueKind != JsonValueKind.Array)
        {
            Debug.LogWarning($"{path}: \"{name}\" must be a list; the shop sells none");
            return list;
        }
        foreach (var e in group.EnumerateArray())
        {
            // The limit counts entries before they are checked: with 30 entries and one bad among
            // the first 24, 23 are sold. Exactly 24 entries give no warning.
            if (list.Count == MaxItems)
            {
                Debug.LogWarning($"{path}: more than {MaxItems} {name}; the rest are left out");
                break;
            }
            list.Add(e);
        }
        return list;
    }

    /// <summary>The fields every item has. Its id is the group's stem and a number ("skin7"), so it can never be the key of anything else the game keeps.</summary>
    private static bool Item(JsonElement e, string path, string group, string stem, HashSet<string> ids, out string id, out string name, out int price)
    {
        id = name = "";
        price = 0;
        if (e.ValueKind != JsonValueKind.Object) return Refuse(path, $"an entry of \"{group}\"", "is not an object");
        id = Text(e, "id");
        if (!IsId(id, stem)) return Refuse(path, $"an entry of \"{group}\"", $"needs an id of \"{stem}\" and a number");
        // The id is taken before the name, price and colours are checked. If a first "skin3" is
        // refused for its price, a second, correct "skin3" is still refused as listed twice.
        if (!ids.Add(id)) return Refuse(path, id, "is listed twice");
        name = Text(e, "name");
        if (name.Length is 0 or > MaxNameLength) return Refuse(path, id, $"needs a name of 1 to {MaxNameLength} characters");
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 or 3000000000, while 0 and MaxPrice themselves are accepted.
        if (!e.TryGetProperty("price", out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out price) || price < 0 || price > MaxPrice)
            return Refuse(path, id, $"needs a whole price from 0 to {MaxPrice}");
        return true;
    }

    private static bool ColourOf(JsonElement e, string field, string path, string id, out Color colour)
    {
        colour = Color.white;
        string text = Text(e, field);
        // The length of 7 rules out a form with alpha such as "#59D9FF80", which Shapes.Hex would
        // accept.
        if (text.StartsWith('#') && text.Length == 7 && Color.TryParseHtml(text, out colour)) return true;
        return Refuse(path, id, $"needs \"{field}\" as \"#RRGGBB\"");
    }

    private static bool LengthOf(JsonElement e, string path, string id, out float length)
    {
        length = 0f;
        // Both ends are allowed, so 0.3 and 2 pass; a missing or quoted length is refused.
        if (e.TryGetProperty("length", out var l) && l.ValueKind == JsonValueKind.Number && l.TryGetSingle(out length) && length is >= 0.3f and <= 2f)
            return true;
        return Refuse(path, id, "needs a length from 0.3 to 2");
    }

    /// <summary>
    /// A missing field and one of another type both become "", which the id, name and colour checks
    /// then refuse.
    /// </summary>
    private static string Text(JsonElement e, string field) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static bool IsId(string id, string stem)
    {
        // Allows one to four digits after the stem: "skin7" and "skin0007" pass as two different
        // ids, while "skin" and "skin12345" fail.
        if (!id.StartsWith(stem, StringComparison.Ordinal) || id.Length == stem.Length || id.Length > stem.Length + 4) return false;
        for (int i = stem.Length; i < id.Length; i++) if (!char.IsAsciiDigit(id[i])) return false;
        return true;
    }

    /// <summary>
    /// Always returns false, so a check can log and fail in a single return statement.
    /// </summary>
    private static bool Refuse(string path, string what, string why)
    {
        Debug.LogWarning($"{path}: {what} {why}; it is left out");
        return false;
    }
}
