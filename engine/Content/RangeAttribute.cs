namespace Engine;

/// <summary>
/// The values a configured number may take from content (both ends included): a size, radius, count or duration
/// outside them means nothing, so the loader refuses it as a content error naming the file and the field. On a
/// vector it holds for each component, on a list or array of numbers for each element.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    public bool Contains(double value) => value >= Min && value <= Max;

    public override string ToString() => $"{Format(Min)}..{Format(Max)}";

    private static string Format(double v) => v.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);
}
