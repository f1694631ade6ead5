namespace Flarewing.Desktop.Tests;

/// <summary>A test that needs the window: skipped, saying why, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowSession.instance.unavailable is { } why) Skip = why;
    }
}
