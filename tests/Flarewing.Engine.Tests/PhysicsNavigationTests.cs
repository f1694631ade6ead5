/*
 * Checks how a NavMeshAgent travels over colliders: arrival, speed, turning, stopping and the
 * choice of ground. Each test opens a HeadlessHost, builds the ground, takes an agent from Walker
 * and gives it a goal, then advances the host before reading the agent's transform and velocity.
 * The class is in the same xUnit collection as PhysicsQueryTests, so the two do not run in
 * parallel with each other.
 */
using Flarewing.Engine;
using static Flarewing.Engine.Tests.PhysicsFixtures;

namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class PhysicsNavigationTests
{
    /// <summary>An agent with its own body collider, standing on the ground at the origin.</summary>
    private static NavMeshAgent Walker()
    {
        var go = new GameObject("Walker");
        var capsule = go.AddComponent<CapsuleCollider>();
        // The collider's centre is a unit above the object's origin. The tests measure the origin,
        // so standing on the ground reads as y = 0.
        capsule.center = new Vector3(0f, 1f, 0f);
        capsule.isTrigger = true;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        agent.acceleration = 10f;
        agent.angularSpeed = 720f;
        return agent;
    }

    [Fact]
    public void WalksToTheDestinationOverTheGroundAndStops()
    {
        // Using declarations are disposed in reverse order, so the host is gone before the
        // directory it was given.
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground();
        // A raised slab on the way: the agent climbs onto it and off again.
        Box("Slab", new Vector3(0f, 0.1f, 4f), new Vector3(4f, 0.2f, 2f));
        var agent = Walker();
        host.Frame();
        Vector3 goal = new(0f, 0f, 8f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);

        float top = 0f;
        bool reached = host.RunUntil(() =>
        {
            Vector3 p = agent.transform.position;
            // The slab covers z 3 to 5 with its top at 0.1 + 0.1 = 0.2. Sampling stays 0.2 inside
            // both edges, where the agent should be standing on top.
            if (p.z > 3.2f && p.z < 4.8f) top = MathF.Max(top, p.y);
            Assert.True(agent.velocity.magnitude <= 4.001f);
            return !agent.hasPath;
        }, 6f);

        Assert.True(reached);
        Vector3 end = agent.transform.position;
        Assert.Equal(0f, end.x, 3);
        Assert.Equal(8f, end.z, 2);
        Assert.Equal(0f, end.y, 3);
        Assert.Equal(0.2f, top, 3);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(Vector3.Angle(Vector3.forward, agent.transform.forward) < 1f);
        // Arrival must also hold: after more frames the position is compared exactly, so any drift
        // would fail.
        host.Run(0.5f);
        Assert.Equal(end, agent.transform.position);
        Assert.True(agent.velocity.magnitude < 1e-3f);
    }

    [Fact]
    public void AcceleratesTurnsAndKeepsItsStoppingDistance()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground();
        var agent = Walker();
        agent.angularSpeed = 90f;
        agent.stoppingDistance = 2f;
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        host.Frames(6);
        // Ten per second squared: a tenth of a second in, it is not yet at full speed.
        Assert.InRange(agent.velocity.magnitude, 0.8f, 1.2f);
        // Ninety degrees per second: still turning from +z towards +x.
        float turned = Vector3.Angle(Vector3.forward, agent.transform.forward);
        // Six frames are about 0.1 s, so the turn is near 90 × 0.1 = 9 degrees.
        Assert.InRange(turned, 5f, 15f);

        host.Run(5f);
        Assert.False(agent.hasPath);
        // The agent halts 2 short of the goal at x = 10, and that already counts as arriving,
        // since the path is dropped.
        Assert.Equal(8f, agent.transform.position.x, 1);
        Assert.True(Vector3.Angle(Vector3.right, agent.transform.forward) < 1f);
    }

    public enum Halt { Cliff, Stopped, Disabled }

    [Theory]
    [InlineData(Halt.Cliff)]
    [InlineData(Halt.Stopped)]
    [InlineData(Halt.Disabled)]
    public void StopsWithoutGroundOrWhenTold(Halt how)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground(width: 10f); // the edge is at z = 5
        var agent = Walker();
        agent.SetDestination(new Vector3(0f, 0f, 20f));
        if (how == Halt.Stopped) agent.isStopped = true;
        if (how == Halt.Disabled)
        {
            // A disabled agent refuses a new goal, and the one it was given before must not move
            // it either.
            agent.enabled = false;
            Assert.False(agent.SetDestination(new Vector3(0f, 0f, 30f)));
        }
        // At speed 4 the 20 units take under 6 s, so falling short of the goal is not for lack of
        // time.
        host.Run(8f);
        float z = agent.transform.position.z;
        if (how == Halt.Cliff) Assert.InRange(z, 4.8f, 5.1f);
        else Assert.Equal(0f, z);
        Assert.Equal(0f, agent.transform.position.y, 3);
        Assert.True(agent.velocity.magnitude < 1e-3f);
    }

    [Fact]
    public void GroundMaskDecidesWhatCountsAsGround()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground(layer: 12);
        Box("Crate", new Vector3(0f, 0.5f, 3f), Vector3.one, layer: 13);
        var agent = Walker();
        // The crate's layer 13 is outside the mask, so the agent passes z 2.5 to 3.5 at y = 0
        // instead of climbing to the crate's top at y = 1.
        agent.groundMask = 1 << 12;
        agent.SetDestination(new Vector3(0f, 0f, 6f));
        host.Run(4f);
        Assert.Equal(6f, agent.transform.position.z, 2);
        Assert.Equal(0f, agent.transform.position.y, 3);

        // With only the crate's layer as ground, Warp to y = 0 lands on its top at y = 1, and does
        // so without a frame in between.
        agent.groundMask = 1 << 13;
        agent.Warp(new Vector3(0f, 0f, 3f));
        Assert.Equal(1f, agent.transform.position.y, 3);
    }
}
