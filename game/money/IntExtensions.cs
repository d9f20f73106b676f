using System.Globalization;

namespace Game;

/// <summary>Short forms of whole numbers for counters.</summary>
public static class IntExtensions
{
    /// <summary>
    /// 999 stays "999"; from a thousand on, one decimal in the reader's culture and a suffix: "12.3K", "2.0M", "1.5B".
    /// The quotient is single precision and never carries into the next suffix (999999999 reads "1000.0M").
    /// </summary>
    public static string ToStringWithAbbreviations(this int number)
    {
        var culture = CultureInfo.CurrentCulture;
        if (number >= 1_000_000_000)
        {
            return (number / 1e9f).ToString("F1", culture) + "B";
        }

        if (number >= 1_000_000)
        {
            return (number / 1e6f).ToString("F1", culture) + "M";
        }

        if (number >= 1_000)
        {
            return (number / 1e3f).ToString("F1", culture) + "K";
        }

        return number.ToString(culture);
    }
}
