/*
 * Keeps scores and achievement progress in two sorted maps that mirror one JSON file. Each report,
 * query and screen first calls Load, which fills the maps once per data folder; an accepted
 * improvement then goes into its map, and Save rewrites the whole file from both maps. Reporting
 * needs a successful Authenticate first, while reading and showing do not. Answers are invoked
 * before the reporting or sign-in call returns.
 */
using System.Globalization;
using System.Text.Json;
using Flarewing.Engine;

namespace Flarewing.Game.Platform;

/// <summary>
/// The game services on the desktop: sign-in succeeds or fails as the "gameServicesSignIn" setting says;
/// the leaderboard (best score per board) and the achievements' progress are kept in game_services.json in
/// the data folder, e.g. {"leaderboards":{"best_score":120},"achievements":{"score_5":100}}; the screens
/// are shown in the game. A damaged file is kept aside and the services start empty; a value that makes
/// no sense is dropped by name; a file that cannot be read is never written over.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "game_services.json";
    public const int MaxEntries = 256;
    public const int MaxIdLength = 64;

    /// <summary>
    /// Ordinal order makes the screens and the saved file list entries in the same order whatever
    /// the culture.
    /// </summary>
    private readonly SortedDictionary<string, long> leaderboards = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, double> achievements = new(StringComparer.Ordinal);
    /// <summary>
    /// Once writable is false, Save refuses until Load runs for another folder; reports still
    /// update the maps, so the screens show them for the rest of the run.
    /// </summary>
    private bool loaded, writable = true;
    private string? loadedFrom;

    public bool isAuthenticated { get; private set; }

    /// <summary>Sign-ins asked for in this run.</summary>
    public int signInAttempts { get; private set; }

    /// <summary>The screens' look; the game sets it when it starts.</summary>
    public static Action<string, IReadOnlyList<string>> showScreen = static (title, lines) => Debug.Log(title + ": " + string.Join(", ", lines));

    /// <summary>
    /// Each call takes the setting's answer afresh, so a later attempt can also end an earlier
    /// sign-in.
    /// </summary>
    public void Authenticate(Action<bool> answer)
    {
        signInAttempts++;
        isAuthenticated = PlatformSettings.current.gameServicesSignIn;
        answer(isAuthenticated);
    }

    /// <summary>Leaves the platform's account (for tests and tools; the game itself never signs out here).</summary>
    public void SignOut() => isAuthenticated = false;

    /// <summary>
    /// The answer is true for a valid score that does not beat the best: with 120 stored, reporting
    /// 90 or 120 writes nothing and still succeeds. A first score is stored even when it is 0,
    /// because the board has no entry yet.
    /// </summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? answer)
    {
        bool ok = isAuthenticated && score >= 0 && IsId(leaderboardId);
        if (ok)
        {
            Load();
            if (!leaderboards.TryGetValue(leaderboardId, out long best) || score > best)
            {
                leaderboards[leaderboardId] = score;
                ok = Save();
            }
        }
        answer?.Invoke(ok);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? answer)
    {
        // NaN would pass through Math.Clamp unchanged, and the JSON writer throws on non-finite
        // numbers, so both are refused here.
        bool ok = isAuthenticated && double.IsFinite(progress) && IsId(achievementId);
        if (ok)
        {
            Load();
            // Clamping comes before the comparison, so 150 counts as 100 and cannot beat a stored
            // 100. Progress only rises: 40 after 60 changes nothing.
            double value = Math.Clamp(progress, 0.0, 100.0);
            if (!achievements.TryGetValue(achievementId, out double had) || value > had)
            {
                achievements[achievementId] = value;
                ok = Save();
            }
        }
        answer?.Invoke(ok);
    }

    /// <summary>
    /// Gives 0 for an unknown board, which looks the same as a stored score of 0.
    /// </summary>
    public long BestScore(string leaderboardId)
    {
        Load();
        return leaderboards.TryGetValue(leaderboardId, out long s) ? s : 0;
    }

    public double Progress(string achievementId)
    {
        Load();
        return achievements.TryGetValue(achievementId, out double p) ? p : 0.0;
    }

    public void ShowLeaderboardUI()
    {
        Load();
        var lines = new List<string>(leaderboards.Count);
        foreach (var (board, score) in leaderboards) lines.Add(Readable(board) + ": " + score.ToString(CultureInfo.InvariantCulture));
        if (lines.Count == 0) lines.Add("No scores yet");
        showScreen("LEADERBOARD", lines);
    }

    public void ShowAchievementsUI()
    {
        Load();
        var lines = new List<string>(achievements.Count);
        // Whole percentages are shown below 100, so 42.4 reads "42%".
        foreach (var (id, progress) in achievements)
            lines.Add(Readable(id) + ": " + (progress >= 100.0 ? "unlocked" : progress.ToString("0", CultureInfo.InvariantCulture) + "%"));
        if (lines.Count == 0) lines.Add("No achievements yet");
        showScreen("ACHIEVEMENTS", lines);
    }

    /// <summary>
    /// How the screens name a board or an achievement: a platform console would hold display names; here the
    /// id reads as words ("best_score" is "Best score", "score_50" is "Score 50").
    /// </summary>
    internal static string Readable(string id)
    {
        string words = id.Replace('_', ' ').Replace('.', ' ').Replace('-', ' ').Trim();
        // An id made of separators alone, such as "__", leaves no words and is shown as it is.
        return words.Length == 0 ? id : char.ToUpperInvariant(words[0]) + words[1..];
    }

    /// <summary>
    /// Accepts 1 to 64 ASCII letters, digits, underscores, dots and hyphens; the same test guards
    /// reports and entries read from the file.
    /// </summary>
    private static bool IsId(string id)
    {
        if (id.Length is 0 or > MaxIdLength) return false;
        foreach (char c in id) if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '.' && c != '-') return false;
        return true;
    }

    private void Load()
    {
        string folder = Application.persistentDataPath;
        // A changed data folder drops the maps and reads again, so one folder's scores never end
        // up in another's file.
        if (loaded && loadedFrom == folder) return;
        // Set before reading, so a failed read is not tried again, nor its warning repeated, on
        // every call.
        loaded = true;
        loadedFrom = folder;
        writable = true;
        leaderboards.Clear();
        achievements.Clear();
        string path;
        string text;
        try
        {
            path = Application.DataFile(FileName);
            // A missing file is a normal first run: the maps stay empty and writable stays true,
            // so the first Save can create it.
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            Debug.LogWarning($"{FileName} cannot be read ({e.Message}); scores and achievements are not kept this run");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            // Valid JSON of another shape, such as a bare array, is thrown into the same handling
            // as broken syntax.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            // The whole text has been parsed before either map is filled, so damaged text leaves
            // both empty. A fractional score such as 12.5 fails TryGetInt64 and is dropped.
            Read(doc.RootElement, "leaderboards", leaderboards, static v =>
                v.TryGetInt64(out long s) && s >= 0 && s <= int.MaxValue ? s : null);
            Read(doc.RootElement, "achievements", achievements, static v =>
                v.TryGetDouble(out double p) && double.IsFinite(p) ? Math.Clamp(p, 0.0, 100.0) : null);
        }
        catch (JsonException)
        {
            string aside = path + ".damaged-" + Application.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            // The stamp goes down to the second, and the move fails if that name is already taken.
            // Saving is then turned off, because the damaged file still sits where Save would
            // write.
            try { File.Move(path, aside); }
            catch (IOException)
            {
                writable = false;
                Debug.LogWarning($"{FileName} is damaged and could not be kept aside; scores and achievements are not kept this run");
                return;
            }
            Debug.LogWarning($"{FileName} is damaged; kept it as {Path.GetFileName(aside)} and started without scores or achievements");
        }
    }

    /// <summary>
    /// Handles one section on its own: a missing one is skipped silently, one of the wrong kind
    /// with a warning, and the other section is still read.
    /// </summary>
    private static void Read<T>(JsonElement root, string name, SortedDictionary<string, T> into, Func<JsonElement, T?> value) where T : struct
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            Debug.LogWarning($"{FileName}: {name} must be an object; it is ignored");
            return;
        }
        foreach (var entry in section.EnumerateObject())
        {
            // The kind is checked first because the TryGet number methods throw on strings and
            // other non-numbers instead of returning false.
            T? v = entry.Value.ValueKind == JsonValueKind.Number ? value(entry.Value) : null;
            if (v is null || !IsId(entry.Name) || into.Count >= MaxEntries)
            {
                Debug.LogWarning($"{FileName}: {name} entry \"{Shorten(entry.Name)}\" makes no sense; it is dropped");
                continue;
            }
            into[entry.Name] = v.Value;
        }
    }

    /// <summary>
    /// Limits how much of a name from the file reaches the log: a name over 64 characters is cut to
    /// 64 plus an ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length <= MaxIdLength ? s : s[..MaxIdLength] + "…";

    private bool Save()
    {
        if (!writable) return false;
        using var stream = new MemoryStream();
        // This inner block must end before the stream is read, since disposing the writer flushes
        // its buffered JSON into the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("leaderboards");
            foreach (var (id, score) in leaderboards) w.WriteNumber(id, score);
            w.WriteEndObject();
            w.WriteStartObject("achievements");
            foreach (var (id, progress) in achievements) w.WriteNumber(id, progress);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Application.WriteText(FileName, System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
