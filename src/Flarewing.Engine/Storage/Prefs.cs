using System.Text;
using System.Text.Json;

namespace Flarewing.Engine;

/// <summary>
/// The preference store: int and string keys in prefs.json in the data folder. Changes are kept at the
/// end of the frame that made them and at exit. A damaged file is set aside and the store starts empty.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static Dictionary<string, object>? values;
    private static bool dirty;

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

    /// <summary>Writes the store now if it changed.</summary>
    public static void Save()
    {
        if (!dirty || values is null) return;
        try
        {
            AtomicFile.Write(Path.Combine(Application.persistentDataPath, FileName), Serialize(values));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
    }

    private static void Load()
    {
        string path = Path.Combine(Application.persistentDataPath, FileName);
        string tmp = AtomicFile.TempPathFor(path);
        values = TryRead(path, out bool damaged);
        if (damaged)
        {
            string aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
            try { File.Move(path, aside, overwrite: true); } catch (IOException) { }
            Debug.LogWarning($"preferences file was damaged; kept it as {aside} and started with empty preferences");
        }
        if (values is null && File.Exists(tmp))
        {
            // A write that stopped before its rename left a complete copy: take it.
            values = TryRead(tmp, out _);
            if (values is not null) dirty = true;
        }
        if (File.Exists(tmp)) { try { File.Delete(tmp); } catch (IOException) { } }
        values ??= new Dictionary<string, object>();
    }

    private static Dictionary<string, object>? TryRead(string path, out bool damaged)
    {
        damaged = false;
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { damaged = true; return null; }
            var d = new Dictionary<string, object>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): d[p.Name] = i; break;
                    case JsonValueKind.String: d[p.Name] = p.Value.GetString()!; break;
                    default: damaged = true; return null;
                }
            }
            return d;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            damaged = e is JsonException or DecoderFallbackException;
            return null;
        }
    }

    private static string Serialize(Dictionary<string, object> d)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in d)
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
