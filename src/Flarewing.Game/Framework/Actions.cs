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
}
