using System.Runtime.InteropServices;

namespace Flarewing.Engine;

/// <summary>
/// What stands at a path, without following a symbolic link: files are written and replaced only when they are
/// regular files, so a link, a device or a pipe at a path is never read through or renamed over.
/// </summary>
public static class FileKind
{
    public enum Kind { Missing, Regular, Directory, SymbolicLink, Other }

    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000, LinkType = 0xA000;

    public static Kind Of(string path)
    {
        if (OperatingSystem.IsWindows()) return OfByAttributes(path);
        // The runtime's own status call: the type bits of the mode sit at byte 4 of its record on every platform.
        var status = new byte[256];
        if (LStat(path, status) != 0) return Kind.Missing;
        return (BitConverter.ToInt32(status, 4) & TypeMask) switch
        {
            RegularType => Kind.Regular,
            DirectoryType => Kind.Directory,
            LinkType => Kind.SymbolicLink,
            _ => Kind.Other,
        };
    }

    /// <summary>Null when the path is a regular file or nothing; else why it may not be read or replaced.</summary>
    public static string? Refusal(string path) => Of(path) switch
    {
        Kind.Missing or Kind.Regular => null,
        Kind.Directory => $"{path} is a folder, not a file",
        Kind.SymbolicLink => $"{path} is a symbolic link, which is not followed",
        _ => $"{path} is a device or another special file, not a regular file",
    };

    private static Kind OfByAttributes(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Kind.SymbolicLink;
        if (Directory.Exists(path)) return Kind.Directory;
        return info.Exists ? Kind.Regular : Kind.Missing;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
