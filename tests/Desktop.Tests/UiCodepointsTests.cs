using Desktop.UI;

namespace Desktop.Tests;

public sealed class UiCodepointsTests
{
    [Fact]
    public void Default_IsAsciiLatin1AndTheGamesSymbols_EachOnceInOrder()
    {
        var cps = UiCodepoints.Default;

        Assert.Equal(cps.Order().Distinct(), cps);
        Assert.Equal(32, cps[0]);
        Assert.Contains('~', cps);
        Assert.Contains('é', cps);
        Assert.Contains('×', cps); // in Latin-1 and among the symbols: once
        Assert.Contains('€', cps);
        Assert.Contains('♫', cps);
        Assert.DoesNotContain(127, cps);
        Assert.DoesNotContain(159, cps);
        Assert.Equal(95 + 96 + 23, cps.Count);
    }
}
