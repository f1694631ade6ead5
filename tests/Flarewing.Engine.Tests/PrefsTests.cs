namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class PrefsTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;
    private string File(string name) => Path.Combine(tmp.path, name);

    public PrefsTests() => host = new HeadlessHost(tmp.path);

    public void Dispose()
    {
        host.Dispose();
        tmp.Dispose();
    }

    [Fact]
    public void ChangesAreKeptAtTheEndOfTheFrameAndReadBack()
    {
        Prefs.SetInt("Level", 3);
        Prefs.SetString("SKIN_PREFAB_KEY", "skin2");
        Assert.False(System.IO.File.Exists(File("prefs.json")));
        host.Frame();
        Assert.True(System.IO.File.Exists(File("prefs.json")));

        Prefs.Unload(); // as after a restart
        Assert.Equal(3, Prefs.GetInt("Level"));
        Assert.Equal("skin2", Prefs.GetString("SKIN_PREFAB_KEY"));
        Assert.True(Prefs.HasKey("Level"));
        // Read with the other type: the default.
        Assert.Equal("", Prefs.GetString("Level"));
        Assert.Equal(7, Prefs.GetInt("SKIN_PREFAB_KEY", 7));

        Prefs.DeleteKey("Level");
        host.Frame();
        Prefs.Unload();
        Assert.False(Prefs.HasKey("Level"));
        Prefs.DeleteAll();
        host.Frame();
        Prefs.Unload();
        Assert.False(Prefs.HasKey("SKIN_PREFAB_KEY"));
    }

    [Fact]
    public void ACrashBeforeTheRenameLosesNothing()
    {
        Prefs.SetInt("VIRTUAL_CURRENCY", 250);
        host.Frame();
        // A later write stopped half way through its temporary file.
        System.IO.File.WriteAllText(File("prefs.json.tmp"), "{\"VIRTUAL_CURRENCY\": 9");
        Prefs.Unload();
        Assert.Equal(250, Prefs.GetInt("VIRTUAL_CURRENCY"));
        Assert.False(System.IO.File.Exists(File("prefs.json.tmp")));
    }

    [Fact]
    public void ACompleteTemporaryFileWithNoMainFileIsTaken()
    {
        System.IO.File.WriteAllText(File("prefs.json.tmp"), "{\"Level\": 4}");
        Prefs.Unload();
        Assert.Equal(4, Prefs.GetInt("Level"));
        host.Frame();
        Assert.True(System.IO.File.Exists(File("prefs.json")));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\": {\"nested\": 1}}")]
    [InlineData("")]
    public void ADamagedFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        System.IO.File.WriteAllText(File("prefs.json"), content);
        var warnings = new List<string>();
        Debug.logged += (t, s) => { if (t == LogType.Warning) warnings.Add(s); };
        Prefs.Unload();
        Assert.Equal(0, Prefs.GetInt("Level"));
        Assert.Single(warnings);
        Assert.Single(Directory.GetFiles(tmp.path, "prefs.json.damaged-*"));
        Prefs.SetInt("Level", 1);
        host.Frame();
        Prefs.Unload();
        Assert.Equal(1, Prefs.GetInt("Level"));
    }
}
