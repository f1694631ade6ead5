using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>A ring that grows and fades in half a second, then switches itself off.</summary>
public sealed class PerfectCircle : MonoBehaviour
{
    public SpriteRenderer? sprite;
    public float scaleSpeed = 5f;
    public ParticleSystem? ps;

    [NonSerialized] private Action? finish;

    public override void OnEnable()
    {
        ps?.Play();
        if (sprite is null) return;
        sprite.transform.localScale = Vector3.one;
        Color c = sprite.color;
        sprite.color = new Color(c.r, c.g, c.b, 1f);
        var s = sprite;
        finish ??= Finish;
        Tween.To(() => s.color, v => s.color = v, new Color(c.r, c.g, c.b, 0f), 0.5f).SetTarget(s).OnComplete(finish);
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
