namespace Flarewing.Engine;

/// <summary>Whole-file replacement that never leaves a half-written file in place, and replaces only regular files.</summary>
public static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Writes the text through a flushed temporary file renamed over the path.</summary>
    public static void Write(string path, string text) =>
        Write(path, stream =>
        {
            using var w = new StreamWriter(stream, new System.Text.UTF8Encoding(false), leaveOpen: true);
            w.Write(text);
        });

    /// <summary>
    /// Writes through a flushed temporary file renamed over the path. A path that holds anything but a regular
    /// file (a link, a device, a folder) is refused with an IOException and left as it is.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        string full = Begin(path, out string tmp);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(fs);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>Like the other forms, for bytes ready in memory: written straight through, with no buffer of its own.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Begin(path, out string tmp);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>The full path and its temporary file, both checked; the folder is made when missing.</summary>
    private static string Begin(string path, out string tmp)
    {
        string full = Path.GetFullPath(path);
        Refuse(full);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        tmp = TempPathFor(full);
        Refuse(tmp);
        return full;
    }

    private static void Refuse(string path)
    {
        if (FileKind.Refusal(path) is { } why) throw new IOException($"{why}, so it is not replaced");
    }
}
