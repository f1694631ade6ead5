using Flarewing.Engine;

namespace Flarewing;

/// <summary>
/// For the start-up benchmark: with FLAREWING_REPORT_FIRST_FRAME=1 in the environment, one line on the error
/// stream as soon as the first frame of the game's scene is on the screen (a scene is built at the end of the
/// frame that asked for it and first drawn by the next).
/// </summary>
internal sealed class FirstFrameReport
{
    public const string Variable = "FLAREWING_REPORT_FIRST_FRAME";
    public const string Line = "flarewing: first frame shown";

    private bool loaded, drawnNext, reported;

    /// <summary>Watching the scene loads from now on; null unless the environment asks for the report.</summary>
    public static FirstFrameReport? Watch()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return null;
        var report = new FirstFrameReport();
        SceneManager.sceneLoaded += _ => report.loaded = true;
        return report;
    }

    /// <summary>As each frame reaches the screen.</summary>
    public void Shown()
    {
        if (reported || !loaded) return;
        if (!drawnNext)
        {
            drawnNext = true; // the frame just shown built the scene; the next one draws it
            return;
        }
        reported = true;
        Console.Error.WriteLine(Line);
    }
}
