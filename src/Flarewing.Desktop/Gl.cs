using System.Runtime.InteropServices;

namespace Flarewing.Desktop;

/// <summary>The few OpenGL enumerants that rlgl takes as plain numbers, the rlgl calls Raylib-cs binds without their arguments, and glFlush, which rlgl does not offer.</summary>
internal static unsafe partial class Gl
{
    public const int CullFaceBack = 1;
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;

    private static readonly delegate* unmanaged<void> flush = FindFlush();

    /// <summary>Hands everything drawn so far to OpenGL at once, so software OpenGL starts rasterising it now rather than at the swap.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>glFlush from the system's OpenGL library (the one the window's context came from); null where none is found, and then nothing is flushed early.</summary>
    private static delegate* unmanaged<void> FindFlush()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        }
        return null;
    }

    /// <summary>Copies a rectangle from the bound read framebuffer to the bound draw framebuffer.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
