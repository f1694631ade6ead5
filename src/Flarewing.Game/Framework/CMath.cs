using System.Globalization;
using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Signed angles, percentages, compact numbers and ordinal suffixes.</summary>
public static class CMath
{
    /// <summary>The angle between the vectors in degrees, negative when their cross product points down.</summary>
    public static float GetAngle(Vector3 angle1, Vector3 angel2)
    {
        float a = Vector3.Angle(angle1, angel2);
        return Vector3.Cross(angle1, angel2).y < 0f ? -a : a;
    }

    /// <summary>The share of one unit in percent: 100 / number.</summary>
    public static float GetPercentage(float number) => 100f / number;

    /// <summary>value × percentageValue / 100, truncated toward zero.</summary>
    public static int GetPercentage(int value, int percentageValue)
    {
        // The product is taken in 64 bits so that large values do not wrap around.
        long p = (long)value * percentageValue / 100;
        return p > int.MaxValue ? int.MaxValue : p < int.MinValue ? int.MinValue : (int)p;
    }

    /// <summary>9,999; 12.3K; 100K; 1,500K — thousands grouped by the current locale.</summary>
    public static string FormatNumberWithK(double num)
    {
        if (num >= 100000) return FormatNumberWithK(num / 1000) + "K";
        if (num >= 10000) return (num / 1000).ToString("0.#", CultureInfo.CurrentCulture) + "K";
        return num.ToString("#,0", CultureInfo.CurrentCulture);
    }

    /// <summary>"1st", "2nd", "3rd", and "th" after every other number (11th, 21th, 0th).</summary>
    public static string GetIndexPostFix(int index) => index switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => index.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
