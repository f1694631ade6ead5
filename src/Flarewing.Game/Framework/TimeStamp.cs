using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>
/// The time stamps that space offers and prompts out: local year, month, day, hour, minute and second in
/// decimal without leading zeros, joined by "_" (23 December 2026 07:05:03 is "2026_12_23_7_5_3").
/// </summary>
public static class TimeStamp
{
    public static string Format(DateTime local) => string.Join('_',
        local.Year.ToString(CultureInfo.InvariantCulture), local.Month.ToString(CultureInfo.InvariantCulture),
        local.Day.ToString(CultureInfo.InvariantCulture), local.Hour.ToString(CultureInfo.InvariantCulture),
        local.Minute.ToString(CultureInfo.InvariantCulture), local.Second.ToString(CultureInfo.InvariantCulture));

    /// <summary>The date and time of a stamp, from its first six numbers; false for any other text or an impossible date.</summary>
    public static bool TryParse(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrEmpty(text)) return false;
        string[] parts = text.Split('_');
        if (parts.Length < 6) return false;
        Span<int> n = stackalloc int[6];
        for (int i = 0; i < 6; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i])) return false;
        }
        if (n[0] < 1 || n[0] > 9999 || n[1] < 1 || n[1] > 12 || n[2] < 1 || n[2] > DateTime.DaysInMonth(n[0], n[1]) ||
            n[3] > 23 || n[4] > 59 || n[5] > 59) return false;
        time = new DateTime(n[0], n[1], n[2], n[3], n[4], n[5], DateTimeKind.Local);
        return true;
    }

    /// <summary>Stores the current local time under the key.</summary>
    public static void Save(string key) => Prefs.SetString(key, Format(Application.Now));

    /// <summary>
    /// Whether at least the given span has passed since the stamp under the key. An empty stamp only starts
    /// the clock. A stamp that cannot be read, or one in the future (the clock was turned back), starts the
    /// clock again from now, so a damaged value or a changed clock neither pays out early nor locks the offer away.
    /// </summary>
    public static bool HasPassed(string key, double span, bool inSeconds = false)
    {
        string stored = Prefs.GetString(key);
        if (stored.Length == 0)
        {
            Save(key);
            return false;
        }
        DateTime now = Application.Now;
        if (!TryParse(stored, out DateTime then))
        {
            Debug.LogWarning($"the time under {key} cannot be read; its clock starts again now");
            Save(key);
            return false;
        }
        TimeSpan passed = now - then;
        if (passed < TimeSpan.Zero)
        {
            Debug.LogWarning($"the time under {key} lies in the future; its clock starts again now");
            Save(key);
            return false;
        }
        return (inSeconds ? passed.TotalSeconds : passed.TotalHours) >= span;
    }
}
