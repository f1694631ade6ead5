/*
 * Checks scripted input as components see it, and the rules for web links and data files. The
 * host's data folder is a fresh temporary directory, so files written through Application can be
 * inspected on disk. Input set on the host reaches the static Input class as frames run.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class InputAndAppTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;

    public InputAndAppTests() => host = new HeadlessHost(tmp.path);

    public void Dispose()
    {
        host.Dispose();
        tmp.Dispose();
    }

    /// <summary>
    /// Reads Input inside Update, so the log holds what a script sees in each frame.
    /// </summary>
    public sealed class PointerLog : MonoBehaviour
    {
        public readonly List<string> log = new();
        public override void Update()
        {
            if (Input.GetMouseButtonDown(0)) log.Add($"down {Input.mousePosition.x}");
            if (Input.GetMouseButtonUp(0)) log.Add($"up {Input.mousePosition.x}");
        }
    }

    [Fact]
    public void AScriptedTapIsOneDownAndOneUp()
    {
        var p = new GameObject("p").AddComponent<PointerLog>();
        host.Tap(new Vector2(100, 200));
        host.Drag(new Vector2(10, 10), new Vector2(50, 10), frames: 4);
        // A press or release reported for more than one frame would add entries here.
        host.Frames(3);
        Assert.Equal(new[] { "down 100", "up 100", "down 10", "up 50" }, p.log);
    }

    [Fact]
    public void ArrowsAndWasdDriveTheAxes()
    {
        host.input.SetKey(KeyCode.D, true);
        host.input.SetKey(KeyCode.UpArrow, true);
        // The raw axis is compared exactly, the other to three decimals, after enough frames for a
        // gradual rise to finish.
        host.Frames(20);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, Input.GetAxis("Vertical"), 3);
        host.input.SetKey(KeyCode.LeftArrow, true);
        host.Frame();
        // D is still held, so right and left cancel out.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Unknown"));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void OnlyWebLinksAreOpened(string url, bool allowed) => Assert.Equal(allowed, Application.IsWebLink(url));

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("sub/inner.json")]
    [InlineData("..")]
    [InlineData("")]
    public void DataFilesMustBePlainNames(string name)
    {
        // DataFile throws on a bad name, while ReadText and WriteText report the same refusal as
        // null and false.
        Assert.Throws<ArgumentException>(() => Application.DataFile(name));
        Assert.Null(Application.ReadText(name));
        Assert.False(Application.WriteText(name, "x"));
    }

    [Fact]
    public void DataFilesRoundTripInTheDataFolder()
    {
        Assert.True(Application.WriteText("notes.json", "{\"a\":1}"));
        Assert.Equal("{\"a\":1}", Application.ReadText("notes.json"));
        Assert.True(File.Exists(Path.Combine(tmp.path, "notes.json")));
        Assert.Null(Application.ReadText("missing.json"));
        Application.clockOverride = new DateTime(2026, 1, 2, 3, 4, 5);
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), Application.Now);
    }

    [Theory]
    [InlineData("analytics.jsonl")]
    [InlineData("notes.json")]
    public void ALinkOutOfTheDataFolderIsNeitherReadNorWrittenThrough(string name)
    {
        // The target lies outside the TempDir, so the finally block has to delete it; the GUID
        // keeps its name from clashing with other runs.
        string outside = Path.Combine(Path.GetTempPath(), "flarewing-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "theirs");
        string link = Path.Combine(tmp.path, name);
        File.CreateSymbolicLink(link, outside);
        try
        {
            Assert.Null(Application.ReadText(name));
            Assert.False(Application.AppendLine(name, "{}"));
            Assert.False(Application.WriteText(name, "ours"));
            Assert.Equal("theirs", File.ReadAllText(outside));
            // Even replacing the link with a regular file counts as a failure, though the outside
            // file would survive that.
            Assert.Equal(FileKind.Kind.SymbolicLink, FileKind.Of(link));
        }
        finally { File.Delete(outside); }
    }
}
