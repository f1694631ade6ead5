/*
 * Checks how shop content is read: the shipped file logs nothing, a bad entry costs only itself,
 * and a file cut short leaves an empty catalogue in a running game. The first two tests call the
 * reader directly, while the last installs the whole game on a copied content folder. All three
 * gather the log through ServicesRun.CaptureLog, because complaints arrive there.
 */
using Flarewing.Engine;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class ShopFileTests
{
    [Fact]
    public void The_shipped_shop_sells_at_least_four_skins_and_three_sticks_without_a_complaint()
    {
        ShopFile shop = null!;
        var log = ServicesRun.CaptureLog(() => shop = ShopFile.Read(TestGame.ContentDir));

        Assert.Empty(log);
        Assert.True(shop.skins.Count >= 4);
        Assert.True(shop.sticks.Count >= 3);
        Assert.Equal(0, shop.skins[0].price);
        Assert.Equal(0, shop.sticks[0].price);
        Assert.All(shop.skins.Skip(1), s => Assert.True(s.price > 0));
    }

    /// <summary>
    /// Each case gives one faulty skin, the text that must identify it in the log and a word of the
    /// reason. The level_count case is identified by its section, not its id.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"skin2\",\"name\":\"Frost\",\"price\":-5,\"trim\":\"#FFFFFF\",\"visor\":\"#FFFFFF\"}", "skin2", "price")]
    [InlineData("{\"id\":\"level_count\",\"name\":\"Sly\",\"price\":5,\"trim\":\"#FFFFFF\",\"visor\":\"#FFFFFF\"}", "entry of \"skins\"", "skin")]
    [InlineData("{\"id\":\"skin1\",\"name\":\"Twice\",\"price\":5,\"trim\":\"#FFFFFF\",\"visor\":\"#FFFFFF\"}", "skin1", "twice")]
    [InlineData("{\"id\":\"skin3\",\"name\":\"Volt\",\"price\":5,\"trim\":\"yellow\",\"visor\":\"#FFFFFF\"}", "skin3", "trim")]
    [InlineData("{\"id\":\"skin4\",\"name\":\"\",\"price\":5,\"trim\":\"#FFFFFF\",\"visor\":\"#FFFFFF\"}", "skin4", "name")]
    [InlineData("{\"id\":\"skin5\",\"name\":\"Ash\",\"price\":1e12,\"trim\":\"#FFFFFF\",\"visor\":\"#FFFFFF\"}", "skin5", "price")]
    public void A_wrong_entry_is_left_out_by_name_and_the_rest_is_sold(string entry, string named, string reason)
    {
        // The valid skin1 is read first, so the case that repeats its id is the one refused. The
        // valid stick shows that a bad skin leaves the other list intact.
        string text = "{\"skins\":[{\"id\":\"skin1\",\"name\":\"Ember\",\"price\":0,\"trim\":\"#2E3347\",\"visor\":\"#59D9FF\"}," + entry + "],"
            + "\"sticks\":[{\"id\":\"stick1\",\"name\":\"Branch\",\"price\":0,\"shaft\":\"#734C2E\",\"tip\":\"#99D94C\",\"length\":0.7}]}";
        ShopFile shop = null!;
        var log = ServicesRun.CaptureLog(() => shop = ShopFile.Parse(text, "content/shop.json"));

        string line = Assert.Single(log);
        Assert.StartsWith("content/shop.json: ", line);
        Assert.Contains(named, line);
        Assert.Contains(reason, line);
        Assert.Equal(new[] { "skin1" }, shop.skins.Select(s => s.id));
        Assert.Single(shop.sticks);
    }

    [Fact]
    public void A_damaged_shop_file_sells_nothing_and_the_game_still_starts()
    {
        using var tmp = new TempDir();
        string content = Path.Combine(tmp.path, "content");
        // Only subfolders and the files directly in them are copied, so the broken shop file
        // written below is the only file at the top.
        foreach (string dir in Directory.GetDirectories(TestGame.ContentDir))
        {
            string target = Path.Combine(content, Path.GetFileName(dir));
            Directory.CreateDirectory(target);
            foreach (string file in Directory.GetFiles(dir)) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
        File.WriteAllText(Path.Combine(content, ShopFile.FileName), "{\"skins\":[{\"id\":\"skin1\",");
        using var host = new HeadlessHost(Path.Combine(tmp.path, "data"));
        ServicesRun.Reset();

        var log = ServicesRun.CaptureLog(() =>
        {
            GameBootstrap.Install(new GameOptions { contentDir = content });
            host.Frames(3);
        });

        Assert.Contains(log, l => l.StartsWith(ShopFile.FileName + ": damaged", StringComparison.Ordinal));
        Assert.Empty(CatalogueContent.Skins);
        Assert.NotNull(Flarewing.Game.Flow.Controller.self);
        // The catalogue is static and now empty, so the shipped content is registered again for
        // whichever test runs next.
        CatalogueContent.Register(TestGame.ContentDir);
    }
}
