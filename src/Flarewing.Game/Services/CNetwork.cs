using Flarewing.Engine;

namespace Flarewing.Game.Services;

/// <summary>An internet probe: reads the start of an always-reachable public page. It blocks its caller.</summary>
public static class CNetwork
{
    public const string PROBE_URL = "https://www.nuget.org/";
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(3);

    public static bool HasInternet()
    {
        try
        {
            using var client = new HttpClient { Timeout = timeout };
            using var stream = client.GetStreamAsync(PROBE_URL).GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Debug.Log("no internet: " + e.Message);
            return false;
        }
    }
}
