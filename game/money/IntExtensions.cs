using System.Globalization;

namespace Game;

/// <summary>Short forms of whole numbers for counters.</summary>
public static class IntExtensions
{
    /// <summary>
    /// 999 stays "999"; from a thousand on, one decimal in the reader's culture and a suffix: "12.3K", "2.0M", "1.5B".
    /// The quotient is single precision and never carries into the next suffix (999999999 reads "1000.0M"). A negative
    /// number reads as its size with the culture's minus sign before it ("-1.5K", "-2.1B").
    /// </summary>
    public static string ToStringWithAbbreviations(this int number)
    {
        var culture = CultureInfo.CurrentCulture;
        return number < 0
            ? culture.NumberFormat.NegativeSign + Abbreviate(-(long)number, culture)
            : Abbreviate(number, culture);
    }

    private static string Abbreviate(long size, CultureInfo culture)
    {
        if (size >= 1_000_000_000)
        {
            return (size / 1e9f).ToString("F1", culture) + "B";
        }

        if (size >= 1_000_000)
        {
            return (size / 1e6f).ToString("F1", culture) + "M";
        }

        if (size >= 1_000)
        {
            return (size / 1e3f).ToString("F1", culture) + "K";
        }

        return size.ToString(culture);
    }
}
