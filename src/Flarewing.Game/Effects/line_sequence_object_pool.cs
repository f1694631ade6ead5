using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// The boxes that the segment chains of a bolt are drawn with, shared by all its branches and recycled every
/// frame: reset before drawing, handed out in order, and the unused ones trimmed after.
/// </summary>
public sealed class line_sequence_object_pool : MonoBehaviour
{
    public const string CONTAINER_NAME = "lightning bolt segments";

    /// <summary>Every box this pool owns, in creation order.</summary>
    public List<GameObject> objs = new();
    public GameObject? template_obj;
    /// <summary>Index in objs of the first box not used since the last reset; objs.Count when all are used.</summary>
    public int next_unused_obj;
    public GameObject? container_obj;

    public void reset() => next_unused_obj = 0;

    /// <summary>The next free box, else a new one. A reused box keeps its last placement until the caller places it.</summary>
    public GameObject get_obj()
    {
        if (next_unused_obj < objs.Count) return objs[next_unused_obj++];
        var box = create_obj();
        objs.Add(box);
        next_unused_obj = objs.Count;
        return box;
    }

    /// <summary>
    /// After a frame's drawing: the last two unused boxes are destroyed and every further unused one only switched
    /// off, so the pool shrinks slowly and a busier frame later finds boxes ready.
    /// </summary>
    public void destroy_extra_objs()
    {
        int destroyed = 0;
        for (int i = objs.Count - 1; i >= next_unused_obj; i--)
        {
            var box = objs[i];
            if (destroyed < 2)
            {
                Destroy(box);
                objs.RemoveAt(i);
                destroyed++;
            }
            else if (box.activeSelf) box.SetActive(false);
        }
    }

    public override void OnDisable()
    {
        for (int i = 0; i < objs.Count; i++) Destroy(objs[i]);
        objs.Clear();
        next_unused_obj = 0;
        Destroy(template_obj);
        template_obj = null;
    }

    private GameObject create_obj()
    {
        if (!Alive(template_obj)) make_template();
        var box = Instantiate(template_obj!, container_obj!.transform, true);
        box.SetActive(true);
        return box;
    }

    private void make_template()
    {
        if (!Alive(container_obj)) container_obj = new GameObject(CONTAINER_NAME);
        var cube = Primitives.Create(PrimitiveType.Cube, "lightning segment");
        cube.GetComponent<Collider>()!.enabled = false;
        cube.layer = 8;
        cube.transform.SetParent(container_obj!.transform, true);
        cube.SetActive(false);
        template_obj = cube;
    }
}
