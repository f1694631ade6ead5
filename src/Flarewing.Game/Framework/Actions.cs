using System.Collections;
using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>
/// Small animations as timed routines: move, fade, zoom, recolour, rotate, shake, jump and count. Each call
/// returns a routine without starting it; the caller starts it on one of its own components and may wait for it.
/// A routine captures its start value on its first step (the frame it is started), advances linearly on
/// scaled frame time (so slow motion slows it and a time scale of 0 holds it), lands exactly on its target
/// and ends on the frame after. A routine whose object has gone away stops at its next step.
/// </summary>
public static class Actions
{
    /// <summary>Progress after one more step of the given length; a zero duration lands at once.</summary>
    private static float Advance(float t, float duration, float step) => duration > 0f ? t + step / duration : 1f;

    private static float Advance(float t, float duration) => Advance(t, duration, Time.deltaTime);

    // ---- moves and zoom: a vector of the transform from its value at the start to the target ----

    /// <summary>Moves the local position by the fixed physics step per frame, however long the frames are.</summary>
    public static IEnumerator MoveWithFixedTime(GameObject obj, Vector3 position, float duration) =>
        Obj.Alive(obj) ? Vector(obj.transform, LocalPosition, position, duration, fixedStep: true) : Nothing();

    public static IEnumerator Move(GameObject obj, Vector3 position, float duration) => Move(obj.transform, position, duration);

    public static IEnumerator Move(Transform trans, Vector3 position, float duration) =>
        Obj.Alive(trans) ? Vector(trans, LocalPosition, position, duration, fixedStep: false) : Nothing();

    public static IEnumerator ZoomTo(GameObject obj, Vector3 scale, float duration) =>
        Obj.Alive(obj) ? Vector(obj.transform, LocalScale, scale, duration, fixedStep: false) : Nothing();

    // Read the vector (given null) or write it.
    private static readonly Func<Transform, Vector3?, Vector3> LocalPosition = static (t, v) => v is { } set ? t.localPosition = set : t.localPosition;
    private static readonly Func<Transform, Vector3?, Vector3> LocalScale = static (t, v) => v is { } set ? t.localScale = set : t.localScale;

    /// <summary>The common scheme on a vector of a transform.</summary>
    private static IEnumerator Vector(Transform tr, Func<Transform, Vector3?, Vector3> property, Vector3 target, float duration, bool fixedStep)
    {
        Vector3 start = property(tr, null);
        float t = 0f;
        do
        {
            t = Advance(t, duration, fixedStep ? Time.fixedDeltaTime : Time.deltaTime);
            property(tr, Vector3.Lerp(start, target, t));
            yield return null;
        } while (t < 1f && Obj.Alive(tr));
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    // ---- fades: the colour captured at the start, to the same colour with the given alpha ----

    /// <summary>Fades the alpha of the object's sprite renderer (looked up at every step); red, green and blue stay as at the start.</summary>
    public static IEnumerator FadeTo(GameObject obj, float aValue, float aTime)
    {
        var first = Obj.Alive(obj) ? obj.GetComponent<SpriteRenderer>() : null;
        if (first is null) yield break;
        Color start = first.color;
        float t = 0f;
        do
        {
            t = Advance(t, aTime);
            var sr = Obj.Alive(obj) ? obj.GetComponent<SpriteRenderer>() : null;
            if (sr is null) yield break;
            sr.color = start.WithAlpha(Mathf.Lerp(start.a, aValue, t));
            yield return null;
        } while (t < 1f);
    }

    /// <summary>Fades the main colour of the renderer's own material.</summary>
    public static IEnumerator FadeTo(MeshRenderer mr, float aValue, float aTime) =>
        Obj.Alive(mr) && mr.material is { } m ? Fade(mr, (_, c) => c is { } set ? m.color = set : m.color, aValue, aTime) : Nothing();

    public static IEnumerator FadeTo(SpriteRenderer sr, float aValue, float aTime) =>
        Fade(sr, static (r, c) => c is { } set ? r.color = set : r.color, aValue, aTime);

    /// <summary>Fades the particle system's start colour.</summary>
    public static IEnumerator FadeTo(ParticleSystem obj, float aValue, float aTime) =>
        Fade(obj, static (p, c) => c is { } set ? p.startColor = set : p.startColor, aValue, aTime);

    public static IEnumerator FadeTo(Text text, float aValue, float duration) =>
        Fade(text, static (l, c) => c is { } set ? l.color = set : l.color, aValue, duration);

    public static IEnumerator FadeTo(TextMesh text, float aValue, float duration) =>
        Fade(text, static (l, c) => c is { } set ? l.color = set : l.color, aValue, duration);

    public static IEnumerator FadeTo(Image image, float aValue, float duration) =>
        Fade(image, static (i, c) => c is { } set ? i.color = set : i.color, aValue, duration);

    /// <summary>The common scheme on a colour (read given null, else written); only the alpha changes.</summary>
    private static IEnumerator Fade<T>(T target, Func<T, Color?, Color> colour, float aValue, float duration) where T : Obj
    {
        if (!Obj.Alive(target)) yield break;
        Color start = colour(target, null), end = start.WithAlpha(aValue);
        float t = 0f;
        do
        {
            t = Advance(t, duration);
            colour(target, Color.Lerp(start, end, t));
            yield return null;
        } while (t < 1f && Obj.Alive(target));
    }

    // ---- colour ----

    /// <summary>From the image's present colour at every step: quick at first, slowing toward the target, landing on it.</summary>
    public static IEnumerator ChangeColor(Image g, Color targetColor, float duration)
    {
        if (!Obj.Alive(g)) yield break;
        float t = 0f;
        do
        {
            t = Advance(t, duration);
            g.color = Color.Lerp(g.color, targetColor, t);
            yield return null;
        } while (t < 1f && Obj.Alive(g));
    }

    /// <summary>
    /// From the sprite's present colour, with the clock advanced before the end test: the first step changes
    /// nothing and the last one applied has progress below 1, so the colour ends a little short of the target.
    /// </summary>
    public static IEnumerator ChangeColor(GameObject obj, Color targetColor, float aTime)
    {
        float t = 0f;
        while (true)
        {
            var sr = Obj.Alive(obj) ? obj.GetComponent<SpriteRenderer>() : null;
            if (sr is null) yield break;
            sr.color = Color.Lerp(sr.color, targetColor, t);
            yield return null;
            t = Advance(t, aTime);
            if (t >= 1f) yield break;
        }
    }

    /// <summary>Recolours the named colour property of a material (shared by everything that draws with it).</summary>
    public static IEnumerator ChangeColor(Material m, string property, Color targetColor, float duration)
    {
        if (m is null) yield break;
        Color start = m.GetColor(property);
        float t = 0f;
        do
        {
            t = Advance(t, duration);
            m.SetColor(property, Color.Lerp(start, targetColor, t));
            yield return null;
        } while (t < 1f);
    }

    // ---- rotations ----

    /// <summary>
    /// One immediate step (not a routine): turns the object a share of 8 × frame time toward the look rotation
    /// along the sum of both positions, up being world forward, kept to its z and w parts.
    /// </summary>
    public static void RotateAgainstTarget(GameObject obj, GameObject target)
    {
        if (!Obj.Alive(obj) || !Obj.Alive(target)) return;
        Quaternion look = Quaternion.LookRotation(obj.transform.position + target.transform.position, Vector3.forward);
        var flat = new Quaternion(0f, 0f, look.z, look.w);
        obj.transform.rotation = Quaternion.Slerp(obj.transform.rotation, flat, 8f * Time.deltaTime);
    }

    /// <summary>Local rotation toward the Euler angles, from the present rotation at every step.</summary>
    public static IEnumerator RotateTo(GameObject obj, Vector3 target, float duration)
    {
        if (!Obj.Alive(obj)) yield break;
        Quaternion end = Quaternion.Euler(target);
        Transform tr = obj.transform;
        float t = 0f;
        do
        {
            t = Advance(t, duration);
            tr.localRotation = Quaternion.Slerp(tr.localRotation, end, t);
            yield return null;
        } while (t < 1f && Obj.Alive(obj));
    }

    /// <summary>World rotation from the one at the start to the target.</summary>
    public static IEnumerator RotateTo(GameObject obj, Quaternion target, float duration) => Turn(obj, null, target, duration);

    /// <summary>
    /// World rotation toward a target fixed at the start: the Euler angles of the offset plus the start
    /// rotation's quaternion components (as the tuned scenes expect, not an angle sum).
    /// </summary>
    public static IEnumerator RotateBy(GameObject obj, Vector3 target, float duration) => Turn(obj, target, Quaternion.identity, duration);

    /// <summary>World rotation from the start to the target, or to the offset from the start when one is given.</summary>
    private static IEnumerator Turn(GameObject obj, Vector3? offset, Quaternion target, float duration)
    {
        if (!Obj.Alive(obj)) yield break;
        Transform tr = obj.transform;
        Quaternion start = tr.rotation;
        Quaternion end = offset is { } o ? Quaternion.Euler(o.x + start.x, o.y + start.y, o.z + start.z) : target;
        float t = 0f;
        do
        {
            t = Advance(t, duration);
            tr.rotation = Quaternion.Slerp(start, end, t);
            yield return null;
        } while (t < 1f && Obj.Alive(obj));
    }

    /// <summary>Turns about an axis of its own at a steady speed (degrees per second) until its owner stops it.</summary>
    public static IEnumerator RotateAlways(GameObject g, Vector3 rotateDirection, float speed)
    {
        while (Obj.Alive(g))
        {
            g.transform.Rotate(rotateDirection, speed * Time.deltaTime, Space.Self);
            yield return null;
        }
    }

    // ---- shake, jump, count ----

    /// <summary>
    /// Shakes x and y about the parent's origin on smooth noise, full strength for the first half and fading
    /// over the second; then eases back toward the start by the duration (all the way for a second or more).
    /// </summary>
    public static IEnumerator DoShake(GameObject g, float duration, float magnitude, float shakingSpeed)
    {
        if (!Obj.Alive(g)) yield break;
        Transform tr = g.transform;
        Vector3 p0 = tr.localPosition;
        float r = Engine.Random.Range(-1000f, 1000f);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float f = elapsed / duration;
            float d = Mathf.Clamp01(2f * f - 1f);
            float a = r + f * shakingSpeed;
            float x = 2f * SimplexNoise.Noise(a, 0f, 0f) - 1f;
            float y = 2f * SimplexNoise.Noise(0f, a, 0f) - 1f;
            tr.localPosition = new Vector3(x * magnitude * (1f - d), y * magnitude * (1f - d), p0.z);
            yield return null;
            if (!Obj.Alive(g)) yield break;
        }
        tr.localPosition = Vector3.Lerp(tr.localPosition, p0, duration);
        yield return null;
    }

    /// <summary>An arc from the given start to the end, peaking jumpHeight above the line at half time.</summary>
    public static IEnumerator Jump(GameObject t, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight)
    {
        if (!Obj.Alive(t)) yield break;
        Transform tr = t.transform;
        float p = 0f;
        do
        {
            p = Advance(p, jumpDuration);
            float c = Mathf.Clamp01(p);
            Vector3 at = Vector3.LerpUnclamped(startPosition, endPosition, c);
            at.y += jumpHeight * MathF.Max(MathF.Sin(MathF.PI * p), 0f);
            // On the last step the arc has come down: land exactly on the end.
            tr.localPosition = p >= 1f ? endPosition : at;
            yield return null;
        } while (p < 1f && Obj.Alive(t));
    }

    public static IEnumerator JumpTo(GameObject t, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight) =>
        Jump(t, startPosition, endPosition, jumpDuration, jumpHeight);

    /// <summary>Counts the label up from 0 to the number, whole numbers only.</summary>
    public static IEnumerator Count(Text text, int count, float duration)
    {
        if (!Obj.Alive(text)) yield break;
        float t = 0f;
        int shown = int.MinValue;
        do
        {
            t = Advance(t, duration);
            int n = (int)(count * Mathf.Clamp01(t));
            // The text is rebuilt only when the number changes.
            if (n != shown) text.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            shown = n;
            yield return null;
        } while (t < 1f && Obj.Alive(text));
    }
}
