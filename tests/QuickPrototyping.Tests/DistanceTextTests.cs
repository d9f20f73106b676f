/*
 * Checks that distances under 1000 become whole metres and larger ones kilometres with two
 * decimals, so 999.6 gives 1000m while 1000 gives 1.00km.
 */
using QuickPrototyping.Extensions;

namespace QuickPrototyping.Tests;

public sealed class DistanceTextTests
{
    [Theory]
    [InlineData(0f, "0m")]
    [InlineData(12f, "12m")]
    [InlineData(12.4f, "12m")]
    [InlineData(999.6f, "1000m")]
    [InlineData(1000f, "1.00km")]
    [InlineData(1500f, "1.50km")]
    [InlineData(123456f, "123.46km")]
    public void ToDistanceString_FormatsMetresAndKilometres(float value, string expected) =>
        Assert.Equal(expected, value.ToDistanceString());
}
