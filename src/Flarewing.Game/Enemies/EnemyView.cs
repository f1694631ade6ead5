using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>An enemy of a level. Its level lists it while it lives; the character attacks what comes within reach.</summary>
public class EnemyView : MonoBehaviour
{
}
