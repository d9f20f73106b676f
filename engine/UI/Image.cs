namespace Engine.UI;

/// <summary>A sprite (or a plain colour when it has none) drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    [Configured]
    private Sprite? _sprite;
    [Configured]
    private ImageType _type = ImageType.Simple;
    [Configured]
    private FillMethod _fillMethod = FillMethod.Horizontal;
    [Configured, Range(0, 1)]
    private float _fillAmount = 1f;
    [Configured]
    private int _fillOrigin;
    [Configured]
    private bool _fillClockwise = true;
    [Configured, Range(1e-3, 1e4)]
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>. In content: the sprite's name.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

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
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Scales the border of a sliced sprite (larger values give thinner corners).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = float.IsFinite(value) && value > 0 ? value : _pixelsPerUnitMultiplier;
    }

    /// <summary>Sets the sprite by its registered name (see <see cref="SpriteRegistry"/>).</summary>
    public void SetSprite(string name) => Sprite = Runtime.Current.Ui.Sprites.Get(name);
}
