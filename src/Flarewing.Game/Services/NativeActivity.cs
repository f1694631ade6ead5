using Flarewing.Engine;
using Flarewing.Game.Platform;

namespace Flarewing.Game.Services;

/// <summary>
/// The native plug-in's permission wrapper. Its object is named "NativeActivity", the name the native side
/// sends its answers to, and lives across scene loads; a later copy removes itself.
/// </summary>
public sealed class NativeActivity : MonoBehaviour
{
    public delegate void Permission(string permission);

    public static NativeActivity? Instance;

    public static event Permission? OnPermissionGranted;
    public static event Permission? OnPermissionDeniedOnce;
    public static event Permission? OnPermissionDeniedForever;

    /// <summary>The plug-in; on the desktop our own stand-in.</summary>
    public static INativePlugin plugin = new DesktopNativePlugin();

    private const string PermissionClass = "mirthlab.nativeactivity.Permission";

    public override void Awake()
    {
        if (Alive(Instance) && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        gameObject.name = StoragePermission.Receiver;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>"android.permission." and the member's name.</summary>
    public static string Name(AndroidPermission permission) => "android.permission." + permission;

    public static bool IsPermitted(AndroidPermission permission) =>
        plugin.CallStaticBool(PermissionClass, "hasPermission", Name(permission));

    public static bool IsPermissionDeniedForever(AndroidPermission permission) =>
        plugin.CallStaticBool(PermissionClass, "isPermissionDeniedForever", Name(permission));

    /// <summary>The answer comes later, as one of the three events.</summary>
    public static void RequestPremission(AndroidPermission permission) =>
        plugin.CallStatic(PermissionClass, "requestPermission", Name(permission));

    // The native side's answers.
    public void _OnPermissionGranted(string permission) => OnPermissionGranted?.Invoke(permission);

    public void _OnPermissionDeniedOnce(string permission) => OnPermissionDeniedOnce?.Invoke(permission);

    public void _OnPermissionDeniedForever(string permission) => OnPermissionDeniedForever?.Invoke(permission);

    /// <summary>Forgets the run's plug-in and listeners (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        Instance = null;
        plugin = new DesktopNativePlugin();
        OnPermissionGranted = OnPermissionDeniedOnce = OnPermissionDeniedForever = null;
    }
}
