using Flarewing.Engine;

namespace Flarewing.Game.Services;

/// <summary>The busy indicator, shown while coins are being spent.</summary>
public sealed class LoaderService : MonoBehaviour
{
    /// <summary>The live indicator; the first one created claims it.</summary>
    public static LoaderService? Instance;

    public GameObject? loader;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public static void Show() => SetShown(true);

    public static void Hide() => SetShown(false);

    private static void SetShown(bool shown)
    {
        LoaderService? service = Instance;
        if (Alive(service) && Alive(service!.loader)) service.loader!.SetActive(shown);
    }
}
