namespace Flarewing.Engine;

/// <summary>Application services: quit, links, identity, platform, reachability, frame rate, the data folder and the clock.</summary>
public static class Application
{
    public static IApplicationServices services = new ApplicationServices();

    /// <summary>Environment variable that moves the data folder (tests use it).</summary>
    public const string DataDirVariable = "FLAREWING_DATA_DIR";

    private static string? dataPath;

    /// <summary>Frames per second the host aims for; -1 lets the host choose.</summary>
    public static int targetFrameRate = 60;

    /// <summary>When set, the local clock reads this instead of the system time (tests move it).</summary>
    public static DateTime? clockOverride;

    public static DateTime Now => clockOverride ?? services.Now;

    public static void Quit() => services.Quit();
    public static bool quitRequested => services.quitRequested;
    public static bool OpenURL(string url) => services.OpenURL(url);
    public static string identifier => services.identifier;
    public static RuntimePlatform platform => services.platform;
    public static NetworkReachability internetReachability => services.internetReachability;

    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>The data folder: --data-dir, else FLAREWING_DATA_DIR, else $XDG_DATA_HOME/flarewing, else ~/.local/share/flarewing.</summary>
    public static string persistentDataPath
    {
        get
        {
            if (dataPath is null) SetDataPath(null);
            return dataPath!;
        }
    }

    /// <summary>The data folder was given (--data-dir or FLAREWING_DATA_DIR) rather than the user's usual one.</summary>
    public static bool isDataPathGiven { get; private set; }

    public static void SetDataPath(string? dir)
    {
        dir ??= Environment.GetEnvironmentVariable(DataDirVariable);
        isDataPathGiven = !string.IsNullOrWhiteSpace(dir);
        if (string.IsNullOrWhiteSpace(dir))
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrWhiteSpace(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(baseDir, "flarewing");
        }
        dataPath = Path.GetFullPath(dir);
        Prefs.Unload();
    }

    /// <summary>A file of the data folder by plain name; names with folders or ".." are refused.</summary>
    public static string DataFile(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".." ||
            fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"not a plain file name: {fileName}", nameof(fileName));
        return Path.Combine(persistentDataPath, fileName);
    }

    /// <summary>The whole text of a data file, or null when it does not exist or cannot be read (links are not followed).</summary>
    public static string? ReadText(string fileName)
    {
        try
        {
            string path = DataFile(fileName);
            if (FileKind.Refusal(path) is { } why) throw new IOException(why);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"could not read {fileName}: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces a data file atomically: a temporary file is written and flushed, then renamed over it.</summary>
    public static bool WriteText(string fileName, string text)
    {
        try
        {
            AtomicFile.Write(DataFile(fileName), text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"could not write {fileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>Appends a line to a data file; only a regular file (or none) is appended to, never one behind a link.</summary>
    public static bool AppendLine(string fileName, string line)
    {
        try
        {
            string path = DataFile(fileName);
            if (FileKind.Refusal(path) is { } why) throw new IOException(why);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"could not append to {fileName}: {e.Message}");
            return false;
        }
    }
}
