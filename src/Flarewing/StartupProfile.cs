using System.Runtime;

namespace Flarewing;

/// <summary>
/// The runtime's profile of the code compiled while the game starts: each launch records which methods it
/// compiled, and the next one compiles them ahead on another core while the window opens, so the first frame
/// waits far less for the compiler. The profile is a cache, one per build folder, kept in
/// $XDG_CACHE_HOME/flarewing (else ~/.cache/flarewing); without it, or with a damaged one, the game starts as
/// it always did.
/// </summary>
internal static class StartupProfile
{
    public static void Begin()
    {
        string? dir = Folder();
        if (dir is null) return;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return; }
        ProfileOptimization.SetProfileRoot(dir);
        ProfileOptimization.StartProfile($"startup-{BuildKey():x16}.jitprofile");
    }

    private static string? Folder()
    {
        string? cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "flarewing");
    }

    /// <summary>The build's folder as a stable number (FNV-1a), so that builds side by side keep profiles of their own.</summary>
    private static ulong BuildKey()
    {
        ulong hash = 14695981039346656037;
        foreach (char c in AppContext.BaseDirectory)
        {
            hash ^= c;
            hash *= 1099511628211;
        }
        return hash;
    }
}
