using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>
/// What the trigger grid keeps of a static trigger while it stands (any change builds the grid anew): enough to test
/// a moving shape against it without touching the collider, its body or their data, scattered in memory.
/// </summary>
internal struct StaticTrigger
{
    public Collider collider;
    public RigidBodyShape shape;
    public JVector position;
    public JQuaternion orientation;
    public JBoundingBox box;
    public int layer;
    /// <summary>The look-up that last took it, so that one spanning several cells is taken once.</summary>
    public int stamp;
}
