/*
 * Checks that PngEncoder.Save replaces a regular file completely and refuses a path that holds
 * anything else. xUnit creates the class anew for each test, so each works in its own TempDir.
 */
using System.Diagnostics;

namespace Flarewing.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDir tmp = new();

    public void Dispose() => tmp.Dispose();

    private static readonly RgbImage Picture = new(2, 2);

    [Fact]
    public void AScreenshotReplacesARegularFileWhole()
    {
        string path = Path.Combine(tmp.path, "shot.png");
        File.WriteAllText(path, "old");
        PngEncoder.Save(path, Picture);
        Assert.Equal(PngEncoder.Encode(Picture), File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(tmp.path));
    }

    [Theory]
    [InlineData("link", "symbolic link")]
    [InlineData("pipe", "special file")]
    [InlineData("folder", "folder")]
    public void WhatIsNotARegularFileIsRefusedAndLeftAsItIs(string kind, string message)
    {
        string path = Path.Combine(tmp.path, "shot.png");
        string target = Path.Combine(tmp.path, "target");
        File.WriteAllText(target, "theirs");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(path, target); break;
            case "pipe": Process.Start("mkfifo", path)!.WaitForExit(); break;
            default: Directory.CreateDirectory(path); break;
        }
        // Reading the kind before and after the save shows that the refused entry was not swapped
        // for a regular file.
        var before = FileKind.Of(path);
        Assert.NotEqual(FileKind.Kind.Regular, before);

        var e = Assert.Throws<IOException>(() => PngEncoder.Save(path, Picture));
        Assert.Contains(message, e.Message);
        Assert.Equal(before, FileKind.Of(path));
        // For the link case this shows that the bytes did not go through the link either.
        Assert.Equal("theirs", File.ReadAllText(target));
        // Only shot.png and target may remain, so a temporary file left by the refused save would
        // fail here.
        Assert.Equal(2, Directory.GetFileSystemEntries(tmp.path).Length);
    }
}
