/*
 * Checks that preferences survive in prefs.json inside the folder given to a headless host. A
 * value set through the static Prefs stays in memory until a frame runs, and Prefs.Unload drops
 * that memory, so the next read goes back to the disk. The tests use this to play a restart: put
 * files in place, unload if something was already read, then read a value. The later tests damage,
 * replace or lock the storage and check which bytes survive, which defaults come back and which
 * warnings the Warnings helper gathers.
 */
namespace Flarewing.Engine.Tests;

/// <summary>
/// Prefs and Debug.logged are static, so these tests must not overlap with others that use them;
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("engine")]
public sealed class PrefsTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Inside this class the name File means this method, which is why the tests spell out
    /// System.IO.File.
    /// </summary>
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

        // A deletion has to reach the file too: if it changed only the memory, the reload would
        // bring Level back.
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
        // The good main file must win over the cut-off one, which lacks its closing brace. No
        // frame follows, so the leftover has to go without waiting for one.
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
    [InlineData("")]
    public void AFileThatIsNotJsonIsSetAsideWholeUnderANameOfItsOwn(string content)
    {
        // Two damaged starts within one second keep both originals.
        for (int start = 1; start <= 2; start++)
        {
            // Nothing is in memory here: the first pass has read no value yet, and the second
            // follows the Unload that ends the first.
            System.IO.File.WriteAllText(File("prefs.json"), content);
            var warnings = Warnings(() => Assert.Equal(0, Prefs.GetInt("Level")));
            var aside = Directory.GetFiles(tmp.path, "prefs.json.damaged-*");
            // One copy after the first pass and two after the second: a name made only from the
            // time in whole seconds could collide and lose a copy.
            Assert.Equal(start, aside.Length);
            string warning = Assert.Single(warnings);
            Assert.Contains(aside, a => warning.Contains(a));
            Assert.All(aside, a => Assert.Equal(content, System.IO.File.ReadAllText(a)));
            Prefs.SetInt("Level", 1);
            host.Frame();
            Prefs.Unload();
            Assert.Equal(1, Prefs.GetInt("Level"));
            Prefs.Unload();
        }
    }

    /// <summary>
    /// Each case is sound JSON syntax that gives neither an int nor a usable string: 4294967296 is
    /// above the int limit of 2147483647, and the escaped character is half of a surrogate pair
    /// without its partner.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("7.5")]
    [InlineData("null")]
    [InlineData("4294967296")]
    [InlineData("\"\\ud800\"")]
    [InlineData("{\"nested\": 1}")]
    public void AValueThatCannotBeReadIsDroppedByNameAndTheRestKept(string bad)
    {
        // The bad value sits in the middle, so the keys after it show that reading goes on past
        // it.
        string content = $"{{\"Level\": 7, \"VIRTUAL_CURRENCY\": 500, \"odd\": {bad}, \"torso1\": 1, \"SKIN_PREFAB_KEY\": \"skin2\"}}";
        System.IO.File.WriteAllText(File("prefs.json"), content);
        var warnings = Warnings(() => Assert.Equal(7, Prefs.GetInt("Level")));
        Assert.Equal(500, Prefs.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal(1, Prefs.GetInt("torso1"));
        Assert.Equal("skin2", Prefs.GetString("SKIN_PREFAB_KEY"));
        Assert.False(Prefs.HasKey("odd"));
        Assert.Contains("odd", Assert.Single(warnings));
        Assert.Equal(content, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(tmp.path, "prefs.json.damaged-*"))));

        // The readable values are kept alone from then on: the next start reads them without a word.
        host.Frame();
        Prefs.Unload();
        Assert.Empty(Warnings(() => Assert.Equal(500, Prefs.GetInt("VIRTUAL_CURRENCY"))));
    }

    public static TheoryData<string> Unreadable => new() { "link to itself", "link out of the folder", "folder" };

    /// <summary>
    /// When the file cannot be read, reads give defaults and nothing is saved, neither by the
    /// frames nor by a direct Save, so whatever stands at that path is left as it was. One warning
    /// covers it all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatCannotBeReadIsNeverWrittenOver(string kind)
    {
        string path = File("prefs.json");
        // Holds valid values, so in the case that links here a Level of 0 shows that the link was
        // refused, not that its target was bad. It lies outside the test's folder and needs its
        // own deletion.
        string outside = Path.Combine(Path.GetTempPath(), "flarewing-outside-" + Guid.NewGuid().ToString("N") + ".json");
        System.IO.File.WriteAllText(outside, "{\"Level\": 7, \"VIRTUAL_CURRENCY\": 500}");
        try
        {
            switch (kind)
            {
                case "link to itself": System.IO.File.CreateSymbolicLink(path, path); break;
                case "link out of the folder": System.IO.File.CreateSymbolicLink(path, outside); break;
                default: Directory.CreateDirectory(path); break;
            }
            var before = FileKind.Of(path);
            var warnings = Warnings(() =>
            {
                Assert.Equal(0, Prefs.GetInt("Level"));
                Prefs.SetInt("Level", 1);
                host.Frames(5);
                Prefs.Save();
            });
            Assert.Contains("could not read the preferences", Assert.Single(warnings));
            Assert.Equal(before, FileKind.Of(path));
            Assert.Equal("{\"Level\": 7, \"VIRTUAL_CURRENCY\": 500}", System.IO.File.ReadAllText(outside));
            Assert.Single(Directory.GetFileSystemEntries(tmp.path));
        }
        finally { System.IO.File.Delete(outside); }
    }

    [LockedFolderFact]
    public void AFileThatCannotBeSetAsideStaysWhereItIsAndSaysSo()
    {
        System.IO.File.WriteAllText(File("prefs.json"), "{not json");
        LockedFolder.Lock(tmp.path);
        try
        {
            var warnings = Warnings(() =>
            {
                Assert.Equal(0, Prefs.GetInt("Level"));
                Prefs.SetInt("Level", 1);
                host.Frames(3);
            });
            Assert.Contains("could not be set aside", Assert.Single(warnings));
        }
        finally { LockedFolder.Unlock(tmp.path); }
        // The folder is writable again, but the damaged file was never set aside, so the new Level
        // must still not be saved over it.
        host.Frames(3);
        Assert.Equal("{not json", System.IO.File.ReadAllText(File("prefs.json")));
        Assert.Single(Directory.GetFileSystemEntries(tmp.path));
    }

    [LockedFolderFact]
    public void AFailingSaveWarnsOnceAndAgainOnlyAfterASaveWorked()
    {
        Prefs.SetInt("Level", 1);
        host.Frame();
        var warnings = Warnings(() =>
        {
            LockedFolder.Lock(tmp.path);
            try
            {
                Prefs.SetInt("Level", 2);
                // The failure goes on for 120 frames and across two changes, yet gives one
                // warning.
                host.Frames(60);
                Prefs.SetInt("Level", 3);
                host.Frames(60);
            }
            finally { LockedFolder.Unlock(tmp.path); }
        });
        Assert.Single(warnings);

        // The pending 3 is saved without being set again, and this success is what lets the next
        // failure warn.
        host.Frame(); // works again
        Prefs.Unload();
        Assert.Equal(3, Prefs.GetInt("Level"));
        LockedFolder.Lock(tmp.path);
        try
        {
            Prefs.SetInt("Level", 4);
            Assert.Single(Warnings(() => host.Frames(10)));
        }
        finally { LockedFolder.Unlock(tmp.path); }
    }

    /// <summary>The warnings logged while the action runs.</summary>
    private static List<string> Warnings(Action action)
    {
        var warnings = new List<string>();
        void Take(LogType t, string s)
        {
            if (t == LogType.Warning) warnings.Add(s);
        }
        // The event outlives the test, so the handler is removed even when an assertion inside the
        // action throws.
        Debug.logged += Take;
        try { action(); }
        finally { Debug.logged -= Take; }
        return warnings;
    }
}
