/*
 * Pins down the set of characters the UI font is loaded with by default.
 */
using Desktop.UI;

namespace Desktop.Tests;

public sealed class UiCodepointsTests
{
    [Fact]
    public void Default_IsAsciiAndTheGamesSymbols_EachOnceInOrder()
    {
        var cps = UiCodepoints.Default;

        // Equal to its own sorted, distinct copy only if it is ascending without duplicates.
        Assert.Equal(cps.Order().Distinct(), cps);
        Assert.Equal(32, cps[0]);
        Assert.Contains('~', cps);
        Assert.DoesNotContain('é', cps); // added when a text needs it
        Assert.Contains('×', cps);
        Assert.Contains('·', cps); // the consent page's hint
        Assert.Contains('€', cps);
        Assert.Contains('♫', cps);
        Assert.DoesNotContain(127, cps);
        Assert.DoesNotContain(159, cps);
        // Printable ASCII runs from 32 to 126, which makes 95; the other 33 are symbols beyond it.
        Assert.Equal(95 + 33, cps.Count);
    }
}
