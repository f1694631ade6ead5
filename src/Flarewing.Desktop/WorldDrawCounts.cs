namespace Flarewing.Desktop;

/// <summary>How much world geometry a frame handed to OpenGL: what software OpenGL's vertex work grows with.</summary>
public readonly record struct WorldDrawCounts(int vertices, int triangles, int runs);
