using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flarewing.Game.Templates;

/// <summary>
/// Reading and checking the designer's JSON files. Every problem is one line that starts with the file's name
/// (e.g. "levels/Level3.json: ..."), thrown as an InvalidDataException, so a bad file never shows a stack trace.
/// </summary>
internal static class ContentFile
{
    /// <summary>Far more than any level needs; a larger file is a mistake, not a level.</summary>
    private const long MaxBytes = 4 << 20;

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        MaxDepth = 16,
    };

    /// <summary>The file's name as the player sees it in content/: its folder and name.</summary>
    internal static string Name(string path) => Path.Combine(Path.GetFileName(Path.GetDirectoryName(path)) ?? "", Path.GetFileName(path));

    internal static T Parse<T>(string path) where T : class
    {
        string name = Name(path);
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxBytes) throw Refuse(name, $"is larger than {MaxBytes >> 20} MB");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw e is FileNotFoundException ? Refuse(name, "is missing") : Refuse(name, $"cannot be read ({e.Message})");
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json) ?? throw Refuse(name, "holds null instead of an object");
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $"line {(line + 1).ToString(CultureInfo.InvariantCulture)}: " : "";
            string field = e.Path is { Length: > 1 } p ? p[2..] : "";
            throw Refuse(name, where + Describe(e.Message, field));
        }
    }

    /// <summary>The reader's complaint in the designer's words, without the names of our types.</summary>
    private static string Describe(string message, string field)
    {
        if (message.Contains("could not be mapped", StringComparison.Ordinal)) return $"{field} is not a field this file can have";
        if (message.Contains("could not be converted", StringComparison.Ordinal))
            return field.Length > 0 ? $"{field} has a value of the wrong kind" : "the file is not the JSON object it should be";
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return message.ReplaceLineEndings(" ") + (field.Length > 0 ? $" (at {field})" : "");
    }

    internal static InvalidDataException Refuse(string name, string reason) => new($"{name}: {reason}");

    internal static void Number(string name, string what, float value, float min, float max)
    {
        if (!float.IsFinite(value) || value < min || value > max)
        {
            throw Refuse(name, $"{what} is {value.ToString(CultureInfo.InvariantCulture)}; it must lie between " +
                $"{min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>Up to three numbers (x, y, z) each in min..max; null means the default.</summary>
    internal static void Vector(string name, string what, float[]? v, float min, float max)
    {
        if (v is null) return;
        if (v.Length is < 1 or > 3) throw Refuse(name, $"{what} has {v.Length} numbers; it takes 1 to 3 (x, y, z)");
        for (int i = 0; i < v.Length; i++) Number(name, $"{what} {"xyz"[i]}", v[i], min, max);
    }

    internal static void Colour(string name, string what, string? html)
    {
        if (html is null || !Engine.Color.TryParseHtml(html, out _))
            throw Refuse(name, $"{what} is {(html is null ? "missing" : $"\"{html}\"")}; it must be a colour such as \"#F07E5A\"");
    }

    internal static void Text(string name, string what, string? text, int maxLength)
    {
        if (text is null) throw Refuse(name, $"{what} is missing");
        if (text.Length > maxLength) throw Refuse(name, $"{what} is longer than {maxLength} characters");
    }
}
