namespace Flarewing.Desktop;

/// <summary>The few OpenGL enumerants that rlgl takes as plain numbers.</summary>
internal static class Gl
{
    public const int CullFaceBack = 1;
}
