using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>A fader value beside the navigator: it runs toward clear (or opaque) and is set clearing after every load.</summary>
public sealed class Fading : MonoBehaviour
{
    /// <summary>What a full-screen overlay would be drawn with, if one is wanted.</summary>
    public Texture2D? fadeOutTexture;
    /// <summary>Change of alpha per second.</summary>
    public float fadeSpeed = 0.8f;
    public int drawDepth = -1000;
    public float alpha = 1f;
    /// <summary>-1 fades toward clear, 1 toward opaque.</summary>
    public int fadeDir = -1;

    [NonSerialized] private Action<Scene>? sceneLoaded;

    public override void OnEnable()
    {
        sceneLoaded ??= _ => BeginFade(-1);
        SceneManager.sceneLoaded += sceneLoaded;
    }

    public override void OnDisable()
    {
        if (sceneLoaded is not null) SceneManager.sceneLoaded -= sceneLoaded;
    }

    public override void Update() => alpha = Mathf.Clamp01(alpha + fadeDir * fadeSpeed * Time.deltaTime);

    /// <summary>Sets the direction; returns the speed, so a caller can work out how long the fade takes.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }
}
