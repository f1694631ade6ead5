using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>An info panel that can hide itself.</summary>
public sealed class UIGameInfo : MonoBehaviour
{
    /// <summary>The live panel; the first one created claims it.</summary>
    public static UIGameInfo? Instance;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public void Hide() => gameObject.SetActive(false);
}
