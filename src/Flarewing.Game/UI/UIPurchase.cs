using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>
/// The shop page of the page manager. While it exists play cannot start; it leaves at once when asked,
/// and the back action returns from it to a fresh game scene.
/// </summary>
public sealed class UIPurchase : MonoBehaviour
{
    /// <summary>The live shop page; the first one created claims it.</summary>
    public static UIPurchase? Instance;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public void OnUIDisabling(Action<bool> isFinished) => isFinished(true);
}
