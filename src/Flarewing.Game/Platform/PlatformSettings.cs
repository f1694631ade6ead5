using System.Text.Json;
using Flarewing.Engine;

namespace Flarewing.Game.Platform;

/// <summary>
/// Identifiers of the outside services, read from settings.json in the data folder, e.g.
/// {"attributionDevKey":"…22 letters and digits…","appStoreId":"1234567890","attributionLoadedStep":"attribution_sdk_loaded",
/// "storeUrl":"https://…","makerPageUrl":"https://…","gameServicesSignIn":true,"storagePermission":"granted"}.
/// Nothing of the kind is built into the game: a missing or malformed value leaves that identifier empty
/// (the service is then not configured). Values are never written to the log.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "settings.json";
    public const string DefaultAttributionLoadedStep = "attribution_sdk_loaded";
    public const int DevKeyLength = 22;
    public const int AppStoreIdLength = 10;

    /// <summary>Developer key of the install-attribution service; empty when not configured.</summary>
    public readonly string attributionDevKey;
    /// <summary>The game's identifier in the app store; empty when not configured.</summary>
    public readonly string appStoreId;
    /// <summary>Name of the start-up step reported once the install attribution is loaded.</summary>
    public readonly string attributionLoadedStep;
    /// <summary>The game's page in the app store (http or https); empty when not configured.</summary>
    public readonly string storeUrl;
    /// <summary>The maker's page on the social network (http or https); empty when not configured.</summary>
    public readonly string makerPageUrl;
    /// <summary>Whether signing in to the game services succeeds on this desktop.</summary>
    public readonly bool gameServicesSignIn;
    /// <summary>The answer of the storage-permission stand-in: "granted", "denied_once" or "denied_forever".</summary>
    public readonly string storagePermission;

    public const string PermissionGranted = "granted";
    public const string PermissionDeniedOnce = "denied_once";
    public const string PermissionDeniedForever = "denied_forever";

    private static PlatformSettings? loaded;
    private static string? loadedFrom;

    public PlatformSettings(string attributionDevKey = "", string appStoreId = "", string attributionLoadedStep = DefaultAttributionLoadedStep,
        string storeUrl = "", string makerPageUrl = "", bool gameServicesSignIn = true, string storagePermission = PermissionGranted)
    {
        this.attributionDevKey = IsDevKey(attributionDevKey) ? attributionDevKey : "";
        this.appStoreId = IsAppStoreId(appStoreId) ? appStoreId : "";
        this.attributionLoadedStep = IsStepName(attributionLoadedStep) ? attributionLoadedStep : DefaultAttributionLoadedStep;
        this.storeUrl = Application.IsWebLink(storeUrl) ? storeUrl : "";
        this.makerPageUrl = Application.IsWebLink(makerPageUrl) ? makerPageUrl : "";
        this.gameServicesSignIn = gameServicesSignIn;
        this.storagePermission = IsPermissionAnswer(storagePermission) ? storagePermission : PermissionGranted;
    }

    /// <summary>The settings of the current data folder, read once per folder.</summary>
    public static PlatformSettings current
    {
        get
        {
            string folder = Application.persistentDataPath;
            if (loaded is null || loadedFrom != folder)
            {
                loaded = Read(Application.ReadText(FileName));
                loadedFrom = folder;
            }
            return loaded;
        }
    }

    /// <summary>Settings from the text of a settings file; null or damaged text gives the defaults.</summary>
    public static PlatformSettings Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new PlatformSettings();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"{FileName} is not a JSON object; the outside services are not configured");
                return new PlatformSettings();
            }
            string key = Text(doc.RootElement, "attributionDevKey", IsDevKey, $"{DevKeyLength} letters and digits");
            string store = Text(doc.RootElement, "appStoreId", IsAppStoreId, $"{AppStoreIdLength} decimal digits");
            string step = Text(doc.RootElement, "attributionLoadedStep", IsStepName, "a name of 1 to 64 letters, digits or _");
            string storeUrl = Text(doc.RootElement, "storeUrl", Application.IsWebLink, "an http or https link");
            string makerUrl = Text(doc.RootElement, "makerPageUrl", Application.IsWebLink, "an http or https link");
            bool signIn = Flag(doc.RootElement, "gameServicesSignIn", true);
            string permission = Text(doc.RootElement, "storagePermission", IsPermissionAnswer,
                $"\"{PermissionGranted}\", \"{PermissionDeniedOnce}\" or \"{PermissionDeniedForever}\"");
            return new PlatformSettings(key, store, step.Length > 0 ? step : DefaultAttributionLoadedStep, storeUrl, makerUrl, signIn,
                permission.Length > 0 ? permission : PermissionGranted);
        }
        catch (JsonException)
        {
            Debug.LogWarning($"{FileName} is damaged; the outside services are not configured");
            return new PlatformSettings();
        }
    }

    private static string Text(JsonElement root, string name, Func<string, bool> valid, string expected)
    {
        if (!root.TryGetProperty(name, out var v)) return "";
        string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (s is not null && valid(s)) return s;
        Debug.LogWarning($"{FileName}: {name} must be {expected}; it is ignored");
        return "";
    }

    private static bool Flag(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Debug.LogWarning($"{FileName}: {name} must be true or false; it is ignored");
        return fallback;
    }

    private static bool IsPermissionAnswer(string s) => s is PermissionGranted or PermissionDeniedOnce or PermissionDeniedForever;

    private static bool IsDevKey(string s) => s.Length == DevKeyLength && All(s, char.IsAsciiLetterOrDigit);

    private static bool IsAppStoreId(string s) => s.Length == AppStoreIdLength && All(s, char.IsAsciiDigit);

    private static bool IsStepName(string s) =>
        s.Length is > 0 and <= 64 && All(s, static c => char.IsAsciiLetterOrDigit(c) || c == '_');

    private static bool All(string s, Func<char, bool> test)
    {
        foreach (char c in s) if (!test(c)) return false;
        return true;
    }
}
