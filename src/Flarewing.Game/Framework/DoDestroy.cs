using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Keeps the first object that carries it alive through scene loads; later copies remove themselves.</summary>
public sealed class DoDestroy : MonoBehaviour
{
    public static DoDestroy? Instance;

    public override void Awake()
    {
        if (Alive(Instance) && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
