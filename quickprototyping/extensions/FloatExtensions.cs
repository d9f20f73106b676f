using System.Globalization;

namespace QuickPrototyping.Extensions;

/// <summary>Text forms of numbers for the UI.</summary>
public static class FloatExtensions
{
    /// <summary>Whole metres below 1000 ("12m"), kilometres with two decimals from there ("1.50km").</summary>
    public static string ToDistanceString(this float value) =>
        value < 1000f
            ? value.ToString("0", CultureInfo.InvariantCulture) + "m"
            : (value / 1000f).ToString("F2", CultureInfo.InvariantCulture) + "km";
}
