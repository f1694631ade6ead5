using System.Globalization;
using System.Text;
using Flarewing.Engine;
using Flarewing.Game.Templates;
using Flarewing.Game.UI;

namespace Flarewing.Game.Debugging;

/// <summary>
/// For level designers (--watch): looks at the level and environment files twice a second; once a change has
/// settled (the files stayed the same for a whole look, so a file being written is not taken half-way), it copies
/// them aside, checks the copy, and when every file is sound reloads the game scene from it through the
/// navigation, keeping the current level. A file with an error is named on screen with its line and the reason,
/// and the last good scene stays. It lives across scene loads.
/// </summary>
public sealed class ContentWatcher : MonoBehaviour
{
    public const float POLL_SECONDS = 0.5f;

    /// <summary>The designer's folder, holding levels/ and environments/.</summary>
    public string contentDir = "";
    /// <summary>Shows the problems of the files; hidden while they are sound.</summary>
    public GameObject? panel;
    public Text? report;
    /// <summary>How many times the scene was reloaded for a change.</summary>
    public int reloads;
    /// <summary>The problems of the last change that was refused; empty once the files are sound.</summary>
    public readonly List<string> problems = new();

    private string seen = "", settling = "";
    private float nextLook;
    [NonSerialized] private string? snapshot;
    private int snapshots;

    private static readonly string[] Folders = { "levels", "environments" };

    public override void Start()
    {
        seen = Signature();
        nextLook = Time.unscaledTime + POLL_SECONDS;
        if (panel is not null) panel.SetActive(false);
    }

    public override void Update()
    {
        if (Time.unscaledTime < nextLook) return;
        nextLook = Time.unscaledTime + POLL_SECONDS;
        Look();
    }

    /// <summary>One look at the files: a change is taken once it has stayed for a whole look.</summary>
    public void Look()
    {
        string now = Signature();
        if (now == seen)
        {
            settling = "";
            return;
        }
        if (now != settling)
        {
            settling = now;
            return;
        }
        seen = now;
        settling = "";
        Reload();
    }

    private void Reload()
    {
        string? copy = Copy();
        problems.Clear();
        if (copy is null) problems.Add($"{contentDir}: the files could not be read just now; they will be looked at again");
        else problems.AddRange(GameContent.Check(copy));
        if (problems.Count > 0)
        {
            if (copy is not null) Remove(copy);
            else seen = ""; // files that could not be read are looked at again
            Show();
            foreach (string p in problems) Flarewing.Engine.Debug.LogWarning($"watch: {p}; the last good level stays");
            return;
        }
        Show();
        GameContent.RegisterFiles(copy!);
        if (snapshot is not null) Remove(snapshot);
        snapshot = copy;
        reloads++;
        Flarewing.Engine.Debug.Log($"watch: content changed, reloading the level ({reloads})");
        Navigation.Instance?.LoadScene(GameBootstrap.GameScene, true, 0f);
    }

    private void Show()
    {
        if (report is not null)
        {
            var sb = new StringBuilder("CONTENT ERROR, THE LAST GOOD LEVEL STAYS:");
            foreach (string p in problems) sb.Append('\n').Append(p);
            report.text = sb.ToString();
        }
        if (panel is not null) panel.SetActive(problems.Count > 0);
    }

    /// <summary>Names, sizes and times of the watched files: any write changes it.</summary>
    private string Signature()
    {
        var sb = new StringBuilder();
        foreach (string folder in Folders)
        {
            string dir = Path.Combine(contentDir, folder);
            try
            {
                if (!Directory.Exists(dir)) continue;
                var files = Directory.GetFiles(dir, "*.json");
                Array.Sort(files, StringComparer.Ordinal);
                foreach (string f in files)
                {
                    var info = new FileInfo(f);
                    sb.Append(f).Append('|').Append(info.Length.ToString(CultureInfo.InvariantCulture)).Append('|')
                        .Append(info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sb.Append(dir).Append("|unreadable\n"); }
        }
        return sb.ToString();
    }

    /// <summary>The watched files copied aside, so that what is checked is exactly what is loaded; null when they cannot be read.</summary>
    private string? Copy()
    {
        string to = Path.Combine(Path.GetTempPath(), $"flarewing-watch-{Environment.ProcessId}", (++snapshots).ToString(CultureInfo.InvariantCulture));
        try
        {
            foreach (string folder in Folders)
            {
                string from = Path.Combine(contentDir, folder), into = Path.Combine(to, folder);
                Directory.CreateDirectory(into);
                if (!Directory.Exists(from)) continue;
                foreach (string f in Directory.GetFiles(from, "*.json")) File.Copy(f, Path.Combine(into, Path.GetFileName(f)), true);
            }
            return to;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Remove(to);
            return null;
        }
    }

    private static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override void OnDestroy()
    {
        if (snapshot is not null) Remove(snapshot);
    }
}
