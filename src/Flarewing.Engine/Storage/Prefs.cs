using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Flarewing.Engine;

/// <summary>
/// The preference store: int and string keys in prefs.json in the data folder. Changes are kept at the
/// end of the frame that made them and at exit. A file that is not JSON is set aside whole and the store starts
/// empty; a value that is neither an int nor a text is dropped by name, the original kept beside the file; a file
/// that cannot be read at all is never written over.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static Dictionary<string, object>? values;
    private static bool dirty;
    /// <summary>The file could not be read or set aside: it is never written over in this session.</summary>
    private static bool keepFile;
    /// <summary>The last save failed and said so; the next failure stays quiet until a save works.</summary>
    private static bool saveFailing;

    private static Dictionary<string, object> Store
    {
        get
        {
            if (values is null) Load();
            return values!;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Store.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetInt(string key, int value)
    {
        if (Store.TryGetValue(key, out var old) && old is int i && i == value) return;
        Store[key] = value;
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        value ??= "";
        if (Store.TryGetValue(key, out var old) && old is string s && s == value) return;
        Store[key] = value;
        dirty = true;
    }

    public static bool HasKey(string key) => Store.ContainsKey(key);

    /// <summary>The key holds an int (not a text).</summary>
    public static bool IsInt(string key) => Store.TryGetValue(key, out var v) && v is int;

    public static void DeleteKey(string key)
    {
        if (Store.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        if (Store.Count == 0) return;
        Store.Clear();
        dirty = true;
    }

    /// <summary>Writes the store now if it changed. A failing write warns once, and again only after one has worked.</summary>
    public static void Save()
    {
        if (!dirty || values is null || keepFile) return;
        try
        {
            AtomicFile.Write(Path.Combine(Application.persistentDataPath, FileName), Serialize(values));
            dirty = false;
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (saveFailing) return;
            saveFailing = true;
            Debug.LogWarning($"could not keep the preferences: {e.Message}");
        }
    }

    internal static void FlushIfDirty()
    {
        if (dirty) Save();
    }

    /// <summary>Forgets the loaded values (after a data-folder change); the next access reads the file again.</summary>
    public static void Unload()
    {
        values = null;
        dirty = false;
        keepFile = false;
        saveFailing = false;
    }

    private static void Load()
    {
        string path = Path.Combine(Application.persistentDataPath, FileName);
        string tmp = AtomicFile.TempPathFor(path);
        values = new Dictionary<string, object>();
        var dropped = new List<string>();
        string? problem = FileKind.Refusal(path);
        string? text = problem is null ? ReadText(path, out problem) : null;
        if (problem is not null)
        {
            // What cannot be read may still hold the player's progress: it is never written over.
            keepFile = true;
            Debug.LogWarning($"could not read the preferences ({problem}); playing on with empty preferences that are not saved, so the file stays as it is");
            return;
        }
        if (text is not null)
        {
            if (!Parse(text, values, dropped, out string? damage))
            {
                values.Clear();
                string? aside = SetAside(path, move: true, out string failure);
                if (aside is null) keepFile = true;
                Debug.LogWarning(aside is not null
                    ? $"the preferences file could not be understood ({damage}); moved it to {aside} and started with empty preferences"
                    : $"the preferences file could not be understood ({damage}) and could not be set aside ({failure}); playing on with empty preferences that are not saved, so the file stays as it is");
            }
            else if (dropped.Count > 0)
            {
                string? aside = SetAside(path, move: false, out string failure);
                if (aside is null) keepFile = true;
                else dirty = true; // the original is safe beside it: keep the readable values alone from now on
                Debug.LogWarning($"the preferences file had values that could not be read, which were dropped: {string.Join(", ", dropped)}; " +
                    (aside is not null ? $"the original is kept as {aside}" : $"the original could not be copied ({failure}), so it is not saved over"));
            }
        }
        else if (FileKind.Refusal(tmp) is null && ReadText(tmp, out _) is { } pending && Parse(pending, values, dropped, out _) && dropped.Count == 0)
        {
            // A write that stopped before its rename left a complete copy: take it.
            dirty = true;
        }
        else values.Clear();
        if (FileKind.Of(tmp) == FileKind.Kind.Regular) { try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } }
    }

    /// <summary>The file's text, or null when there is none; a file that is there but cannot be read gives the reason.</summary>
    private static string? ReadText(string path, out string? problem)
    {
        problem = null;
        try { return File.ReadAllText(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Fills the store from the text; false when it is not a JSON object. Values that are not an int or a text are named in dropped.</summary>
    private static bool Parse(string text, Dictionary<string, object> into, List<string> dropped, out string? damage)
    {
        damage = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                damage = $"a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()} instead of an object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) into[p.Name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String && TryGetText(p.Value, out string? s)) into[p.Name] = s;
                else if (!dropped.Contains(p.Name)) dropped.Add(p.Name);
            }
            foreach (var name in dropped) into.Remove(name);
            return true;
        }
        catch (JsonException e)
        {
            damage = e.Message;
            return false;
        }
    }

    /// <summary>A text that can be stored again: one with a lone surrogate half cannot.</summary>
    private static bool TryGetText(JsonElement e, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? s)
    {
        try { s = e.GetString()!; return true; }
        catch (InvalidOperationException) { s = null; return false; }
    }

    /// <summary>Moves or copies the file to a name no other file has; the name, or null with the reason when that failed.</summary>
    private static string? SetAside(string path, bool move, out string failure)
    {
        failure = "";
        string stem = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n <= 100; n++)
        {
            string aside = n == 1 ? stem : $"{stem}-{n}";
            if (FileKind.Of(aside) != FileKind.Kind.Missing) continue;
            try
            {
                if (move) File.Move(path, aside, overwrite: false);
                else File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                if (FileKind.Of(aside) == FileKind.Kind.Missing) return null; // not a name clash: the folder refuses
            }
        }
        if (failure.Length == 0) failure = "every name for a copy is taken";
        return null;
    }

    // The text of the last save, and its writer: a save in the middle of play (a part collected) reuses them.
    private static readonly ArrayBufferWriter<byte> json = new(4096);
    private static Utf8JsonWriter? jsonWriter;

    private static ReadOnlySpan<byte> Serialize(Dictionary<string, object> d)
    {
        json.ResetWrittenCount();
        if (jsonWriter is null) jsonWriter = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true });
        else jsonWriter.Reset(json);
        var w = jsonWriter;
        w.WriteStartObject();
        foreach (var (k, v) in d)
        {
            if (v is int i) w.WriteNumber(k, i);
            else w.WriteString(k, (string)v);
        }
        w.WriteEndObject();
        w.Flush();
        return json.WrittenSpan;
    }
}
