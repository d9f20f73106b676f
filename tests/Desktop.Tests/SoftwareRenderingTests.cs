/*
 * Checks how the multisampling setting and the kind of renderer combine into one decision, using a
 * callback in place of the real renderer query.
 */
namespace Desktop.Tests;

public sealed class SoftwareRenderingTests
{
    [Theory]
    [InlineData("on", true, true)]
    [InlineData("4", true, true)]
    [InlineData(" OFF ", false, false)]
    [InlineData("0", false, false)]
    [InlineData(null, true, false)]
    [InlineData(null, false, true)]
    [InlineData("sometimes", true, false)]
    public void Msaa_FollowsTheSetting_ElseOffOnASoftwareRenderer(string? setting, bool software, bool msaa)
    {
        var asked = false;

        var result = SoftwareRendering.Decide(setting, () =>
        {
            asked = true;
            return software;
        });

        Assert.Equal(msaa, result);
        // The renderer is queried only when the setting decides nothing: " OFF " settles it
        // despite its spaces and capitals, while "sometimes" counts like null.
        Assert.Equal(setting is null or "sometimes", asked);
    }
}
