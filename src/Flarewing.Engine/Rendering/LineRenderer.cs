namespace Flarewing.Engine;

/// <summary>A strip through a list of points (beams, lightning).</summary>
public sealed class LineRenderer : Renderer
{
    public bool useWorldSpace = true;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    public int positionCount { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public void SetPosition(int index, Vector3 position) => throw new NotImplementedException();
    public Vector3 GetPosition(int index) => throw new NotImplementedException();
    public void SetPositions(Vector3[] positions) => throw new NotImplementedException();
}
