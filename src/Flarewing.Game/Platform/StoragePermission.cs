using Flarewing.Engine;

namespace Flarewing.Game.Platform;

/// <summary>
/// The storage permission on the desktop: the answer is the "storagePermission" setting. A request is answered
/// at the end of its frame, as the phone would later, by a message to the "NativeActivity" object.
/// </summary>
public sealed class StoragePermission
{
    public const string Receiver = "NativeActivity";

    /// <summary>Requests made so far.</summary>
    public int requests { get; private set; }

    private readonly List<string> pending = new();

    private static string answer => PlatformSettings.current.storagePermission;

    public bool Has(string permission) => answer == PlatformSettings.PermissionGranted;

    public bool IsDeniedForever(string permission) => answer == PlatformSettings.PermissionDeniedForever;

    public void Request(string permission)
    {
        requests++;
        pending.Add(permission);
        EngineLoop.frameEnded -= Answer;
        EngineLoop.frameEnded += Answer;
    }

    private void Answer()
    {
        EngineLoop.frameEnded -= Answer;
        string message = answer switch
        {
            PlatformSettings.PermissionGranted => "_OnPermissionGranted",
            PlatformSettings.PermissionDeniedForever => "_OnPermissionDeniedForever",
            _ => "_OnPermissionDeniedOnce",
        };
        GameObject? receiver = GameObject.Find(Receiver);
        foreach (string permission in pending) receiver?.SendMessage(message, permission);
        pending.Clear();
    }
}
