using Flarewing.Engine;

namespace Flarewing.Game.Services;

/// <summary>Hands a picture to the native share sheet: title, message and the picture as Base64 PNG.</summary>
public static class ShareAPI
{
    public const string ShareClass = "mirthlab.nativeactivity.NativeShare";

    public static void ShareImage(string title, string message, RgbImage texture)
    {
        string png = Convert.ToBase64String(texture.EncodeToPNG());
        NativeActivity.plugin.CallStatic(ShareClass, "shareImage", title, message, png);
    }
}
