using Flarewing.Engine;
using Flarewing.Game.Services;

namespace Flarewing.Game.Templates;

/// <summary>The service objects of the game scene: analytics, sound, the ledger and the catalogue, and the meta-game's services.</summary>
public static class ServicesContent
{
    public static void Register(string contentDir)
    {
        SoundContent.Register();
        CatalogueContent.Register(contentDir);
        ShopPageBuilder.Register();
    }

    /// <summary>Builds the services under one "Services" object; call <see cref="Register"/> first.</summary>
    public static GameObject Build(Transform? parent = null)
    {
        var root = new GameObject("Services");
        if (parent is not null) root.transform.SetParent(parent, false);
        new GameObject("AnalyticsService", typeof(AnalyticsService)).transform.SetParent(root.transform, false);
        SoundContent.BuildSoundManager(root.transform);
        CatalogueContent.BuildEconomy(root.transform);
        MetaBuilder.Build(root.transform);
        return root;
    }
}
