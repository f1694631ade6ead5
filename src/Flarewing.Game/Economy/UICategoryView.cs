using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>A category tab of the shop: the object it stands for.</summary>
public sealed class UICategoryView : MonoBehaviour
{
    public GameObject? objectToActive;
}
