using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>A ring that grows and fades in half a second, then switches itself off.</summary>
public sealed class PerfectCircle : MonoBehaviour
{
    public SpriteRenderer? sprite;
    public float scaleSpeed = 5f;
    public ParticleSystem? ps;

    [NonSerialized] private Action? finish;
    [NonSerialized] private Func<Color>? getColor;
    [NonSerialized] private Action<Color>? setColor;

    public override void OnEnable()
    {
        ps?.Play();
        if (sprite is null) return;
        sprite.transform.localScale = Vector3.one;
        Color c = sprite.color;
        sprite.color = new Color(c.r, c.g, c.b, 1f);
        // Made once: a ring shown again and again costs only its tween.
        finish ??= Finish;
        getColor ??= () => sprite!.color;
        setColor ??= v => sprite!.color = v;
        Tween.To(getColor, setColor, new Color(c.r, c.g, c.b, 0f), 0.5f).SetTarget(sprite).OnComplete(finish);
    }

    public override void Update()
    {
        if (sprite is null) return;
        sprite.transform.localScale += Vector3.one * (Time.deltaTime * scaleSpeed);
    }

    private void Finish()
    {
        if (Alive(this)) gameObject.SetActive(false);
    }
}
