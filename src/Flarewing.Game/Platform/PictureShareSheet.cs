using Flarewing.Engine;

namespace Flarewing.Game.Platform;

/// <summary>
/// The share sheet on the desktop: decodes the shared PNG and saves it in $XDG_PICTURES_DIR/Flarewing (else
/// ~/Pictures/Flarewing), or in pictures/ of the data folder when that folder was given, then tells the
/// player where. The file name comes from the clock alone, so no shared text can steer where it goes.
/// </summary>
public sealed class PictureShareSheet
{
    public const string FolderName = "Flarewing";
    public const string DataFolderName = "pictures";

    /// <summary>Tells the player what became of a share; the screens replace it with a message on screen.</summary>
    public static Action<string> notice = Debug.Log;

    /// <summary>The last picture saved, and the texts it came with.</summary>
    public string? lastSavedPath { get; private set; }
    public string lastTitle { get; private set; } = "";
    public string lastMessage { get; private set; } = "";

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Where pictures go now.</summary>
    public static string Folder()
    {
        if (Application.isDataPathGiven) return Path.Combine(Application.persistentDataPath, DataFolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, FolderName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures", FolderName);
    }

    public void ShareImage(string title, string message, string base64Png)
    {
        lastTitle = title;
        lastMessage = message;
        byte[] png = new byte[base64Png.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(base64Png, png, out int length) || length < 8 || !png.AsSpan(0, 8).SequenceEqual(PngSignature))
        {
            notice("The picture could not be shared: it is not a PNG picture.");
            return;
        }
        try
        {
            string folder = Folder();
            var info = new DirectoryInfo(folder);
            if (info.Exists && info.LinkTarget is not null) throw new IOException($"{folder} is a symbolic link");
            Directory.CreateDirectory(folder);
            string path = Save(folder, png.AsSpan(0, length));
            lastSavedPath = path;
            notice("Screenshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice("The screenshot could not be saved: " + e.Message);
        }
    }

    /// <summary>Writes a new file named after the time; an existing file (or link) of that name is never written through.</summary>
    private static string Save(string folder, ReadOnlySpan<byte> png)
    {
        string stem = "Flarewing-" + Application.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string path = Path.Combine(folder, n == 1 ? stem + ".png" : stem + "-" + n + ".png");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(png);
                file.Flush(true);
                return path;
            }
            catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget is not null) { }
        }
        throw new IOException("too many screenshots with the same time in " + folder);
    }
}
