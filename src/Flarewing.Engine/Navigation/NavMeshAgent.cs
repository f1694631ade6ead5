namespace Flarewing.Engine;

/// <summary>Walks its object over the ground towards a destination, staying on the ground under it.</summary>
public sealed class NavMeshAgent : MonoBehaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool updateRotation = true;
    public bool isStopped;
    /// <summary>Layers the downward ray treats as ground.</summary>
    public int groundMask = Physics.DefaultRaycastLayers;

    public Vector3 destination { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public bool SetDestination(Vector3 target) => throw new NotImplementedException();
    public Vector3 velocity => throw new NotImplementedException();
    public float remainingDistance => throw new NotImplementedException();
    public bool hasPath => throw new NotImplementedException();
    public void ResetPath() => throw new NotImplementedException();
    public void Warp(Vector3 position) => throw new NotImplementedException();
}
