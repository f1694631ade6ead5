using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Scene-graph look-ups, rotations towards a point, random picks without repetition and widget hit tests.</summary>
public static class GameBehaviour
{
    private const float RadToDeg = 57.29578f;

    private static readonly List<Graphic> hits = new(16);

    /// <summary>The direct children of the object that bear the tag, in child order.</summary>
    public static GameObject[] FindObjectsWithTagInChild(GameObject parentObject, string tag)
    {
        Transform parent = parentObject.transform;
        var found = new List<GameObject>();
        for (int i = 0; i < parent.childCount; i++)
        {
            GameObject child = parent.GetChild(i).gameObject;
            if (child.CompareTag(tag)) found.Add(child);
        }
        return found.ToArray();
    }

    /// <summary>A number from 0 to maxNum − 1 not yet in the list, appended to it; the list must be shorter than maxNum.</summary>
    public static int UniqueRandomNumber(int maxNum, List<int> list)
    {
        int n;
        do n = Engine.Random.Range(0, maxNum);
        while (list.Contains(n));
        list.Add(n);
        return n;
    }

    /// <summary>An even number 2k, k from 0 to maxNum − 1, not yet in the list, appended to it; offset takes no part.</summary>
    public static int UniqueRandomNumber(int maxNum, int offset, List<int> list)
    {
        int n;
        do n = 2 * Engine.Random.Range(0, maxNum);
        while (list.Contains(n));
        list.Add(n);
        return n;
    }

    /// <summary>The yaw about the world up axis that faces the target on the ground plane.</summary>
    public static Quaternion LookAt(Vector3 current, Vector3 target) =>
        Quaternion.AngleAxis(MathF.Atan2(target.x - current.x, target.z - current.z) * RadToDeg, Vector3.up);

    /// <summary>The roll about the world forward axis towards the target in the screen plane.</summary>
    public static Quaternion LookAt2(Vector3 current, Vector3 target) =>
        Quaternion.AngleAxis(MathF.Atan2(target.y - current.y, -(target.x - current.x)) * RadToDeg, Vector3.forward);

    /// <summary>A yaw about the world up axis from a direction; its sign is the opposite of the two-point form's.</summary>
    public static Quaternion LookAt(Vector3 dir) =>
        Quaternion.AngleAxis(MathF.Atan2(-dir.x, dir.z) * RadToDeg, Vector3.up);

    /// <summary>Switches the material to alpha-blended drawing.</summary>
    public static void SetAlphaRendererMode(Material material)
    {
        material.SetFloat("_Mode", 2f);
        material.SetInt("_SrcBlend", 5);
        material.SetInt("_DstBlend", 10);
        material.SetInt("_ZWrite", 0);
        material.DisableKeyword("_ALPHATEST_ON");
        material.EnableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.renderQueue = 3000;
    }

    /// <summary>Whether some widget of the canvas lies under the screen point.</summary>
    public static bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition)
    {
        EventSystem? events = EventSystem.current;
        if (!Obj.Alive(events) || !Obj.Alive(canvas)) return false;
        hits.Clear();
        events!.RaycastAll(screenPosition, hits);
        bool over = false;
        for (int i = 0; i < hits.Count && !over; i++) over = hits[i].canvas == canvas;
        hits.Clear();
        return over;
    }

    /// <summary>
    /// A descendant with the name, depth first with children in order. The search descends into the first child
    /// that has children of its own and answers from that subtree alone: later siblings are not searched.
    /// </summary>
    public static Transform? GetChildTransform(Transform trans, string name)
    {
        for (int i = 0; i < trans.childCount; i++)
        {
            Transform child = trans.GetChild(i);
            Debug.Log(child.name);
            if (child.name == name) return child;
            if (child.childCount > 0) return GetChildTransform(child, name);
        }
        return null;
    }

    /// <summary>Calls back with the first match at every level searched: a match ends its level, other children are searched below.</summary>
    public static void GetTransform(Transform trans, string name, Action<Transform> result)
    {
        for (int i = 0; i < trans.childCount; i++)
        {
            Transform child = trans.GetChild(i);
            if (child.name == name)
            {
                result(child);
                return;
            }
            if (child.childCount > 0) GetTransform(child, name, result);
        }
    }
}
