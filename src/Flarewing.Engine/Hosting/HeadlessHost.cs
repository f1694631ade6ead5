namespace Flarewing.Engine;

/// <summary>Runs frames with no window: tests, benchmarks and bots drive the game through it.</summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly ScriptedInput input = new();
    public float step;

    /// <summary>A fresh engine whose data folder is the given one (or the usual one when null).</summary>
    public HeadlessHost(string? dataDir = null, float step = 1f / 60f, int seed = 12345)
    {
        EngineLoop.Reset();
        Application.SetDataPath(dataDir);
        Application.clockOverride = null;
        Random.InitState(seed);
        Input.source = input;
        this.step = step;
    }

    public void Frame() => EngineLoop.Tick(step);

    /// <summary>Sets every clock to the given seconds without running frames: a game that has been played for so long (soaks).</summary>
    public void SetClocks(double seconds) => Time.timeD = Time.fixedTimeD = Time.unscaledTimeD = seconds;

    public void Frame(float seconds) => EngineLoop.Tick(seconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) EngineLoop.Tick(step);
    }

    /// <summary>Runs frames until the scaled or real seconds have passed.</summary>
    public void Run(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / step - 1e-4f);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the real seconds.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int n = (int)MathF.Ceiling(maxSeconds / step);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            EngineLoop.Tick(step);
        }
        return condition();
    }

    /// <summary>Press and release at a pixel point, one frame each.</summary>
    public void Tap(Vector2 at)
    {
        input.Press(at);
        Frame();
        input.Release(at);
        Frame();
    }

    /// <summary>Press at one point, move to another over some frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        input.Press(from);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            input.Move(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        input.Release(to);
        Frame();
    }

    public void Dispose()
    {
        Prefs.Save();
        EngineLoop.Reset();
    }
}
