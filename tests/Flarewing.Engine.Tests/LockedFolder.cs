using System.Diagnostics;

namespace Flarewing.Engine.Tests;

/// <summary>
/// Makes a folder refuse every change, as a folder the player cannot write does: by its mode for a plain user,
/// by the immutable flag for root (who ignores modes).
/// </summary>
public static class LockedFolder
{
    /// <summary>Why folders cannot be locked here, or null when they can.</summary>
    public static readonly string? unavailable = Probe();

    public static void Lock(string dir) => Set(dir, true);

    public static void Unlock(string dir) => Set(dir, false);

    private static bool IsRoot => Environment.UserName == "root";

    private static void Set(string dir, bool locked)
    {
        if (!IsRoot && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dir, locked
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        using var p = Process.Start(new ProcessStartInfo("chattr", new[] { locked ? "+i" : "-i", dir })
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr failed: {p.StandardError.ReadToEnd()}");
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "folders cannot be locked on Windows";
        string dir = Path.Combine(Path.GetTempPath(), "flarewing-lock-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Lock(dir);
            try
            {
                File.WriteAllText(Path.Combine(dir, "x"), "");
                return "a locked folder still took a file here";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            finally { Unlock(dir); }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"cannot lock a folder here ({e.Message})";
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>A test that needs a folder the game cannot write: skipped, saying why, where none can be made.</summary>
public sealed class LockedFolderFactAttribute : FactAttribute
{
    public LockedFolderFactAttribute()
    {
        if (LockedFolder.unavailable is { } why) Skip = why;
    }
}
