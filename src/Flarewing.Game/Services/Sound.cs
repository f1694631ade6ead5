using Flarewing.Engine;

namespace Flarewing.Game.Services;

/// <summary>A one-shot pooled sound object: plays when activated, deactivates (back to the pool) once silent.</summary>
public sealed class Sound : MonoBehaviour
{
    public AudioSource? source;

    public override void OnEnable()
    {
        SoundManager? manager = SoundManager.Instance;
        if (Alive(manager)) manager!.PlaySound(source);
    }

    public override void Update()
    {
        if (!Alive(source) || !source!.isPlaying) gameObject.SetActive(false);
    }
}
