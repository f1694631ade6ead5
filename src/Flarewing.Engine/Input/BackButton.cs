namespace Flarewing.Engine;

/// <summary>
/// The system back action: Escape on the desktop, the back key on a phone. The game registers what it does
/// (its scene navigation); the host calls Press when the key goes down. A reset forgets the action.
/// </summary>
public static class BackButton
{
    private static Action? registered;

    static BackButton()
    {
        EngineLoop.resetting += Forget;
    }

    private static void Forget() => registered = null;

    /// <summary>What the back key does; none means it does nothing.</summary>
    public static Action? action
    {
        get => registered;
        set => registered = value;
    }

    /// <summary>Runs the registered action; an exception in it is logged, not thrown.</summary>
    public static void Press()
    {
        var a = registered;
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
