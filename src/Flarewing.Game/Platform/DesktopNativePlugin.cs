using Flarewing.Engine;

namespace Flarewing.Game.Platform;

/// <summary>
/// The native plug-in on the desktop: the share sheet saves the picture to the pictures folder, and the
/// storage permission answers from settings.json. Calls it does not know are refused with a warning.
/// </summary>
public sealed class DesktopNativePlugin : INativePlugin
{
    public const string ShareClass = "mirthlab.nativeactivity.NativeShare";
    public const string PermissionClass = "mirthlab.nativeactivity.Permission";

    public readonly PictureShareSheet shareSheet = new();
    public readonly StoragePermission permission = new();

    public void CallStatic(string className, string methodName, params string[] args)
    {
        if (className == ShareClass && methodName == "shareImage" && args.Length == 3) shareSheet.ShareImage(args[0], args[1], args[2]);
        else if (className == PermissionClass && methodName == "requestPermission" && args.Length == 1) permission.Request(args[0]);
        else Unknown(className, methodName);
    }

    public bool CallStaticBool(string className, string methodName, params string[] args)
    {
        if (className == PermissionClass && args.Length == 1)
        {
            if (methodName == "hasPermission") return permission.Has(args[0]);
            if (methodName == "isPermissionDeniedForever") return permission.IsDeniedForever(args[0]);
        }
        Unknown(className, methodName);
        return false;
    }

    private static void Unknown(string className, string methodName) =>
        Debug.LogWarning($"the native plug-in has no {className}.{methodName} with these arguments");
}
