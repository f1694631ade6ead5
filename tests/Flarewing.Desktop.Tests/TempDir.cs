namespace Flarewing.Desktop.Tests;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "flarewing-test-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(path);

    public void Dispose()
    {
        try { Directory.Delete(path, true); } catch (IOException) { }
    }
}
