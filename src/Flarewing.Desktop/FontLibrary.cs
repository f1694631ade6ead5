using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// The fonts text is drawn with: a TrueType face found on the system (DejaVu Sans and its bold, or a common
/// alternative) rasterised once at a large size with mipmaps, or Raylib's built-in font when none is found.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Atlas pixel height: large enough for big titles, mipmapped for small labels.</summary>
    public const int AtlasSize = 64;

    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    public readonly FontFace regular;
    public readonly FontFace bold;

    /// <summary>The faces of the given rasterising (see <see cref="Rasterise"/>), uploaded now that the window is open.</summary>
    public FontLibrary(Task<FontAtlas?[]> rasterised)
    {
        var faces = rasterised.GetAwaiter().GetResult();
        regular = Load(faces[0]);
        bold = faces[1] is { } boldFace ? Load(boldFace) : regular;
    }

    /// <summary>
    /// Finds the regular and bold faces and rasterises them on a worker thread: it needs no window, so it can run
    /// while the window opens. Either is null when it was not found or could not be read.
    /// </summary>
    public static Task<FontAtlas?[]> Rasterise() => Task.Run(() =>
    {
        var dirs = FontDirectories();
        var codepoints = Codepoints();
        string? regularPath = Find(dirs, RegularNames), boldPath = Find(dirs, BoldNames);
        return new[]
        {
            regularPath is null ? null : FontAtlas.Rasterise(regularPath, AtlasSize, codepoints),
            boldPath is null ? null : FontAtlas.Rasterise(boldPath, AtlasSize, codepoints),
        };
    });

    /// <summary>Frees what a rasterising made, when no window came to show it.</summary>
    public static void Discard(Task<FontAtlas?[]> rasterised)
    {
        foreach (var face in rasterised.GetAwaiter().GetResult()) face?.Discard();
    }

    public bool usesSystemFont => !regular.builtIn;

    public FontFace Face(bool isBold) => isBold ? bold : regular;

    private static FontFace Load(FontAtlas? face) =>
        face?.Upload() is { } font ? new FontFace(font, builtIn: false) : new FontFace(Raylib.GetFontDefault(), builtIn: true);

    /// <summary>Printable ASCII, Latin-1 and the symbols a game's labels use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x266A, 0x221E]);
        return list.ToArray();
    }

    private static List<string> FontDirectories()
    {
        var dirs = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) dirs.Add(Path.Combine(xdg, "fonts"));
        if (!string.IsNullOrEmpty(home))
        {
            dirs.Add(Path.Combine(home, ".local", "share", "fonts"));
            dirs.Add(Path.Combine(home, ".fonts"));
            dirs.Add(Path.Combine(home, "Library", "Fonts"));
        }
        dirs.Add("/usr/share/fonts");
        dirs.Add("/usr/local/share/fonts");
        dirs.Add("/Library/Fonts");
        dirs.Add("/System/Library/Fonts");
        string win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) dirs.Add(win);
        return dirs;
    }

    /// <summary>The first name (in order of preference) found in any of the folders or below them.</summary>
    internal static string? Find(IReadOnlyList<string> dirs, IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            foreach (var dir in dirs)
            {
                try
                {
                    if (!Directory.Exists(dir)) continue;
                    string direct = Path.Combine(dir, name);
                    if (File.Exists(direct)) return direct;
                    foreach (var f in Directory.EnumerateFiles(dir, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 }))
                        return f;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    public void Dispose()
    {
        regular.Dispose();
        if (!ReferenceEquals(bold, regular)) bold.Dispose();
    }
}
