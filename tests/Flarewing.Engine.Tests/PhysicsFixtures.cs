/*
 * Builds the ground, boxes, rigid bodies and box-corner meshes that physics tests put together
 * into scenes. Ground and Box return a GameObject that already carries its collider, and Body then
 * adds a Rigidbody to such an object and returns it. The callers open a HeadlessHost first and
 * build the scene inside its lifetime.
 */
using Flarewing.Engine;

namespace Flarewing.Engine.Tests;

/// <summary>Small builders for physics scenes.</summary>
public static class PhysicsFixtures
{
    /// <summary>A static box whose top face is at y = 0, wide enough to stand on.</summary>
    public static GameObject Ground(float width = 40f, int layer = 0)
    {
        var go = new GameObject("Ground") { layer = layer };
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(width, 1f, width);
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(GameObject go, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    /// <summary>A convex mesh of a box's eight corners.</summary>
    public static Mesh CubeMesh(float size)
    {
        float h = size / 2f;
        var v = new Vector3[8];
        // Bits 0, 1 and 2 of i choose the sign of x, y and z, so the eight indices give eight
        // different corners: i = 5 has bits 0 and 2 set and yields (h, -h, h).
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h);
        return new Mesh("cube") { vertices = v };
    }
}
