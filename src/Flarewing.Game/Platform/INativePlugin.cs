namespace Flarewing.Game.Platform;

/// <summary>The maker's native plug-in: static methods of named classes, with text arguments.</summary>
public interface INativePlugin
{
    void CallStatic(string className, string methodName, params string[] args);

    bool CallStaticBool(string className, string methodName, params string[] args);
}
