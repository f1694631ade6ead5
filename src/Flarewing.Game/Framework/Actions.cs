using System.Collections;
using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>
/// Small animations as timed routines: the caller starts one on its own component and may wait for it.
/// Each advances linearly on scaled frame time and writes its property directly.
/// </summary>
public static class Actions
{
    /// <summary>Fades an image's alpha to aValue; red, green and blue stay as they were at the start.</summary>
    public static IEnumerator FadeTo(Image image, float aValue, float duration)
    {
        if (!Obj.Alive(image)) yield break;
        Color start = image.color;
        Color end = start.WithAlpha(aValue);
        float t = 0f;
        while (true)
        {
            // A zero duration lands on the target in the first step.
            t = duration > 0f ? t + Time.deltaTime / duration : 1f;
            image.color = Color.Lerp(start, end, t);
            yield return null;
            if (t >= 1f || !Obj.Alive(image)) yield break;
        }
    }

    /// <summary>Moves an object's local position to the target.</summary>
    public static IEnumerator Move(GameObject obj, Vector3 position, float duration) => Move(obj.transform, position, duration);

    public static IEnumerator Move(Transform trans, Vector3 position, float duration) =>
        Animate(trans, position, duration, static (t, v) => t.localPosition = v, static t => t.localPosition);

    /// <summary>Changes an object's local scale to the target.</summary>
    public static IEnumerator ZoomTo(GameObject obj, Vector3 scale, float duration) =>
        Animate(obj.transform, scale, duration, static (t, v) => t.localScale = v, static t => t.localScale);

    private static IEnumerator Animate(Transform target, Vector3 end, float duration, Action<Transform, Vector3> set, Func<Transform, Vector3> get)
    {
        if (!Obj.Alive(target)) yield break;
        Vector3 start = get(target);
        float t = 0f;
        while (true)
        {
            t = duration > 0f ? t + Time.deltaTime / duration : 1f;
            set(target, Vector3.Lerp(start, end, t));
            yield return null;
            if (t >= 1f || !Obj.Alive(target)) yield break;
        }
    }
}
