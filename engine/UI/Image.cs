namespace Engine.UI;

/// <summary>A sprite (or a plain colour when it has none) drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Drawn fraction, 0..1, for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathUtil.Clamp01(value) : _fillAmount;
    }

    /// <summary>Edge or side the fill starts from (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = Math.Clamp(value, 0, 3);
    }

    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Scales the border of a sliced sprite (larger values give thinner corners).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sets the sprite by its registered name (see <see cref="SpriteRegistry"/>).</summary>
    public void SetSprite(string name) => Sprite = Runtime.Current.Ui.Sprites.Get(name);
}
