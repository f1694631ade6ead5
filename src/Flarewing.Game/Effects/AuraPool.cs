using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// Copies of the element auras that deaths and breaks put on bodies and flung pieces, made ahead when the suit is
/// chosen and reused once they have burnt out (switched off), so a death does not build new particle systems in the
/// middle of play. Copies go with their scene.
/// </summary>
public static class AuraPool
{
    private static readonly Dictionary<GameObject, List<GameObject>> copies = new();

    /// <summary>A burnt-out copy of the template under parent, or a new one; placed at the parent's origin, still off.</summary>
    public static GameObject Take(GameObject template, Transform parent)
    {
        if (!copies.TryGetValue(template, out var list)) copies[template] = list = new List<GameObject>();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var copy = list[i];
            if (!Obj.Alive(copy))
            {
                list.RemoveAt(i);
                continue;
            }
            if (copy.activeSelf) continue;
            copy.transform.SetParent(parent, false);
            return copy;
        }
        return Make(template, list, parent);
    }

    /// <summary>
    /// Makes copies of the template until count (at most <see cref="MAX_WARM"/>) are free, so the deaths that follow
    /// take ready ones instead of building particle systems in the middle of play.
    /// </summary>
    public static void Warm(GameObject template, int count, Transform holder)
    {
        if (!copies.TryGetValue(template, out var list)) copies[template] = list = new List<GameObject>();
        int free = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!Obj.Alive(list[i])) list.RemoveAt(i);
            else if (!list[i].activeSelf) free++;
        }
        for (int n = Math.Min(count, MAX_WARM); free < n; free++) Make(template, list, holder);
    }

    /// <summary>Copies made ahead for one level at most: each holds the particle storage of all its systems.</summary>
    public const int MAX_WARM = 64;

    private static GameObject Make(GameObject template, List<GameObject> list, Transform parent)
    {
        var made = Obj.Instantiate(template, parent);
        made.SetActive(false);
        // Ready for a flung piece, which lets it burn out; switched on only then.
        made.AddComponent<BurnOut>().enabled = false;
        list.Add(made);
        return made;
    }
}
