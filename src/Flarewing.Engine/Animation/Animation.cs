namespace Flarewing.Engine;

/// <summary>Plays one procedural clip on its object (a tutorial hand, a pulsing icon).</summary>
public sealed class Animation : MonoBehaviour
{
    /// <summary>Sets the object's placement for a time in seconds.</summary>
    public Action<Transform, float>? clip;
    public float length = 1f;
    public bool loop = true;
    public bool playAutomatically = true;

    public bool isPlaying => throw new NotImplementedException();
    public void Play() => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
}
