/*
 * Holds the popups' wording as compile-time constants, so an assembly that uses them keeps the old
 * text until it is rebuilt.
 */
namespace Flarewing.Game.UI;

/// <summary>The short texts of the popups.</summary>
public static class Messages
{
    public const string accept = "ACCEPT";
    public const string are_you_sure_you_want_to_exit = "ARE YOU SURE YOU WANT TO EXIT??";
    public const string game_hash_tag = "#MirthlabGame";
    public const string need_write_permission = "TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!";
    public const string no = "NO";
    public const string ok = "OK";
    public const string resume_game = "RESUME GAME??";
    public const string resume = "RESUME";
    public const string share = "SHARE";
    public const string share_anyway = "SHARE ANYWAY";
    /// <summary>
    /// Spells out the tag of game_hash_tag instead of building on it, so a change of tag has to be
    /// made in both constants.
    /// </summary>
    public const string share_message = "Hey!! Download this awesome game now!! #MirthlabGame";
    public const string there_was_a_problem_connecting_to_network = "THERE WAS A PROBLEM CONNECTING TO NETWORK!";
    public const string yes = "YES";
}
