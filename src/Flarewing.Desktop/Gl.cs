using System.Runtime.InteropServices;

namespace Flarewing.Desktop;

/// <summary>The few OpenGL enumerants that rlgl takes as plain numbers, and the rlgl calls Raylib-cs binds without their arguments.</summary>
internal static partial class Gl
{
    public const int CullFaceBack = 1;
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies a rectangle from the bound read framebuffer to the bound draw framebuffer.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
