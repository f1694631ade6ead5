namespace Flarewing.Game.Flow;

/// <summary>
/// The phase flags of the process. They are not kept between runs and not reset by a scene load;
/// only the phase transitions of <see cref="GameController"/> and a few screens change them.
/// </summary>
public static class GlobalData
{
    public static bool isInPreGame;
    public static bool isInGamePlay;
    public static bool isGameOver;
    public static bool isInPause;
    /// <summary>Stays true for the rest of the process once a revive was taken.</summary>
    public static bool isReviveTaken;
    public static bool isInPurchasePage;
    public static bool isToMove;

    /// <summary>Back to the state of a fresh process (tests and the host's reset).</summary>
    public static void Reset()
    {
        isInPreGame = isInGamePlay = isGameOver = isInPause = false;
        isReviveTaken = isInPurchasePage = isToMove = false;
    }
}
