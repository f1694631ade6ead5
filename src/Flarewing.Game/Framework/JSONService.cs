using System.Text.Json;
using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>
/// Keeps any object as a JSON file named after its key (key + ".json") in the data folder, and turns arrays into
/// the "Notes" wrapper form. A key is a plain name: one that would reach outside the data folder is refused.
/// </summary>
public static class JSONService
{
    /// <summary>Turns a bare array into a JSON object: {"Notes": [...]}.</summary>
    public sealed class Wrapper<T>
    {
        public T[] Notes = Array.Empty<T>();
    }

    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    // Names the Windows file system keeps for devices; refused everywhere, so saved data moves between systems.
    private static readonly string[] DeviceNames =
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Writes the file for the key, replacing an earlier one; false (with a message) when it could not.</summary>
    public static bool Save<T>(T data, string key)
    {
        string? path = PathFor(key);
        if (path is null) return false;
        string json = JsonSerializer.Serialize(data, Compact);
        if (!Application.WriteText(Path.GetFileName(path), json)) return false;
        Debug.Log(json);
        Debug.Log($"saved {key} to {path}");
        return true;
    }

    /// <summary>
    /// The object kept under the key, or none when there is no such file. A file that cannot be read as a T is
    /// set aside under a new name, so a later save cannot overwrite the only copy of it, and reads as absent.
    /// </summary>
    public static T? Get<T>(string key)
    {
        string? path = PathFor(key);
        if (path is null) return default;
        if (!File.Exists(path))
        {
            Debug.Log($"no saved {key}: {path} does not exist");
            return default;
        }
        string? json = Application.ReadText(Path.GetFileName(path));
        if (json is null) return default;
        Debug.Log(json);
        if (TryParse(json, out T? value)) return value;
        string aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
        try { File.Move(path, aside, overwrite: false); }
        catch (IOException) { aside = path; }
        Debug.LogWarning($"{Path.GetFileName(path)}: not a readable {typeof(T).Name}; kept it as {Path.GetFileName(aside)}");
        return default;
    }

    public static T? Read<T>(string json) => FromJson<T>(json);

    /// <summary>The object in the text, or none when the text is not JSON or does not fit a T.</summary>
    public static T? FromJson<T>(string json) => TryParse(json, out T? value) ? value : default;

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Notes = array }, prettyPrint ? Indented : Compact);

    private static bool TryParse<T>(string json, out T? value)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Compact);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>The file of a key inside the data folder, or null (with a message) for a key that is no plain name.</summary>
    private static string? PathFor(string key)
    {
        string? reason = RefusalOf(key);
        if (reason is not null)
        {
            Debug.LogWarning($"JSON storage: refused the key \"{key}\": {reason}");
            return null;
        }
        return Application.DataFile(key + ".json");
    }

    private static string? RefusalOf(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) return "it is empty";
        if (key.Length > 200) return "it is longer than 200 characters";
        if (key.IndexOf('/') >= 0 || key.IndexOf('\\') >= 0 || Path.IsPathRooted(key)) return "it names a folder";
        if (key.Contains("..", StringComparison.Ordinal) || key == ".") return "it names a folder";
        if (key.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || key.IndexOf(':') >= 0) return "it holds a character a file name cannot";
        foreach (char c in key)
        {
            if (char.IsControl(c)) return "it holds a control character";
        }
        string stem = key.Split('.')[0].TrimEnd();
        foreach (string device in DeviceNames)
        {
            if (string.Equals(stem, device, StringComparison.OrdinalIgnoreCase)) return "it is a device name";
        }
        return null;
    }
}
