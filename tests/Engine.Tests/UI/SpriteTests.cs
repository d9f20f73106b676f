using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A sprite's pixels once a copy of them is elsewhere (a texture): drawn ones may go and come back, given ones stay.</summary>
public sealed class SpriteTests
{
    [Fact]
    public void ReleasedPixels_OfADrawnSprite_AreDrawnAgainWhenRead_TheSameAsBefore()
    {
        var draws = 0;
        var sprite = new Sprite("dot", 2, 1, () =>
        {
            draws++;
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });

        var first = sprite.Pixels.ToArray();
        sprite.ReleasePixels();
        sprite.Prepare(); // a preparation that comes after the upload does not draw them again
        Assert.Equal(1, draws);

        Assert.Equal(first, sprite.Pixels.ToArray());
        Assert.Equal(2, draws);
        Assert.Equal(8, sprite.AlphaAt(1, 0));
    }

    [Fact]
    public void GivenPixels_AreKept()
    {
        byte[] rgba = [9, 9, 9, 9];
        var sprite = new Sprite("given", 1, 1, rgba);

        sprite.ReleasePixels();

        Assert.True(sprite.Pixels == rgba.AsSpan());
    }
}
