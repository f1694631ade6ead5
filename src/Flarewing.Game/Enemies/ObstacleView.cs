using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>A destructible obstacle of a level. Its level lists it while it stands.</summary>
public class ObstacleView : MonoBehaviour
{
}
