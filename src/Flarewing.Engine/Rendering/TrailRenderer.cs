namespace Flarewing.Engine;

/// <summary>A ribbon left behind a moving object; points fade out after their time.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float startWidth = 0.3f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float minVertexDistance = 0.1f;
    public bool emitting = true;

    public int positionCount => throw new NotImplementedException();
    public Vector3 GetPosition(int index) => throw new NotImplementedException();
    public void Clear() => throw new NotImplementedException();
}
