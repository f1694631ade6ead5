using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>
/// Counters of the preference store read back into their range. A hand-edited or damaged value (0, a negative,
/// a number past the last template, a number stored as text) would otherwise leave no level to play on every
/// start; it is put back as a fresh install would have it, with a warning, and stored so.
/// </summary>
public static class SavedCounter
{
    /// <summary>The counter under the key when it lies in min..max; else the fresh value, stored. A missing key stays missing and reads 0.</summary>
    public static int Read(string key, int min, int max, int fresh)
    {
        if (!Prefs.HasKey(key)) return 0;
        if (Prefs.IsInt(key))
        {
            int v = Prefs.GetInt(key);
            if (v >= min && v <= max) return v;
            return Restore(key, v.ToString(CultureInfo.InvariantCulture), fresh);
        }
        // A number written as text is still the player's number.
        string text = Prefs.GetString(key);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed) && parsed >= min && parsed <= max)
            return Restore(key, $"\"{text}\"", parsed);
        return Restore(key, $"\"{text}\"", fresh);
    }

    /// <summary>The counter plus one, held at the largest int instead of wrapping to a negative.</summary>
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;

    /// <summary>Stores the value in place of one that was out of range (or missing), saying so.</summary>
    public static int Restore(string key, string was, int value)
    {
        Debug.LogWarning($"saved {key} was {was}, which leaves no way on; it is now {value.ToString(CultureInfo.InvariantCulture)}");
        Prefs.SetInt(key, value);
        return value;
    }
}
