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
    /// <summary>The renderer of each box, in the same order.</summary>
    private readonly List<MeshRenderer?> renderers = new();
    /// <summary>The renderer of the box get_obj handed out last.</summary>
    public MeshRenderer? last_renderer;
    public GameObject? template_obj;
    /// <summary>Index in objs of the first box not used since the last reset; objs.Count when all are used.</summary>
    public int next_unused_obj;
    public GameObject? container_obj;
    /// <summary>Frames the pool keeps the boxes of its busiest recent frame before trimming them.</summary>
    public int hold_frames = 300;
    private int recent_peak;
    private int peak_age;

    public void reset() => next_unused_obj = 0;

    /// <summary>The next free box, else a new one. A reused box keeps its last placement until the caller places it.</summary>
    public GameObject get_obj()
    {
        if (next_unused_obj < objs.Count)
        {
            last_renderer = renderers[next_unused_obj];
            return objs[next_unused_obj++];
        }
        var box = create_obj();
        objs.Add(box);
        last_renderer = box.GetComponent<MeshRenderer>();
        renderers.Add(last_renderer);
        next_unused_obj = objs.Count;
        return box;
    }

    /// <summary>
    /// After a frame's drawing: unused boxes are switched off, and at most two a frame are destroyed, from the end,
    /// of those beyond half as many again as the busiest recent frame needed (that mark falls by an eighth every five
    /// seconds). A flickering bolt whose segment count varies from frame to frame thus reuses its boxes instead of
    /// destroying and making them anew.
    /// </summary>
    public void destroy_extra_objs()
    {
        int used = next_unused_obj;
        if (used >= recent_peak)
        {
            recent_peak = used;
            peak_age = 0;
        }
        else if (++peak_age > hold_frames)
        {
            recent_peak -= Math.Max(1, recent_peak / 8);
            peak_age = 0;
        }
        int keep = recent_peak + recent_peak / 2;
        int destroyed = 0;
        for (int i = objs.Count - 1; i >= used; i--)
        {
            var box = objs[i];
            if (destroyed < 2 && i >= keep)
            {
                Destroy(box);
                objs.RemoveAt(i);
                renderers.RemoveAt(i);
                destroyed++;
            }
            else if (box.activeSelf) box.SetActive(false);
        }
    }

    public override void OnDisable()
    {
        // Switched off at once: a destroyed box would otherwise still be drawn until the frame ends.
        for (int i = 0; i < objs.Count; i++)
        {
            objs[i].SetActive(false);
            Destroy(objs[i]);
        }
        objs.Clear();
        renderers.Clear();
        last_renderer = null;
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
