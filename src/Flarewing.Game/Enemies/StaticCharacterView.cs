using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>A scene marker of a character that stands still; refs names its parts.</summary>
public sealed class StaticCharacterView : MonoBehaviour
{
    public Transform? refs;
}
