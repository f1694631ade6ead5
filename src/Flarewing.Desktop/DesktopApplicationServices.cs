/*
 * Hands a link to the platform's own opener program as a separate process, turning a failed start
 * into a logged warning and a false result.
 */
using System.Diagnostics;
using Flarewing.Engine;

namespace Flarewing.Desktop;

/// <summary>The desktop's answers: links open in the system browser (xdg-open, open or explorer).</summary>
public sealed class DesktopApplicationServices : ApplicationServices
{
    protected override bool OpenWebLink(string url)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.ArgumentList.Add(url);
            Process.Start(psi);
            // True means only that the opener was started; its exit code is never read.
            return true;
        }
        catch (Exception e)
        {
            // Qualified because System.Diagnostics, imported above, has a Debug class too.
            Engine.Debug.LogWarning($"could not open {url}: {e.Message}");
            return false;
        }
    }
}
