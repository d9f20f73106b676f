using System.Numerics;
using AppCore;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>
/// A pooled label that pops up and animates away: shown at once, then hidden by its hide animations; it returns
/// itself to its pool in the first frame its text is fully transparent.
/// </summary>
public class FloatingText : Component
{
    private Text? _valueText;
    private BaseUIElement? _baseUIElement;
    private IPoolable? _poolableElement;
    private RectTransform? _rt;

    public string Text
    {
        get => _valueText?.Value ?? "";
        set
        {
            if (_valueText != null)
            {
                _valueText.Value = value;
            }
        }
    }

    public Color Color
    {
        get => _valueText?.Color ?? Color.Clear;
        set
        {
            if (_valueText != null)
            {
                _valueText.Color = value;
            }
        }
    }

    public void Setup(string text, Color color)
    {
        Text = text;
        Color = color;
    }

    public void SetAnchoredPosition(Vector2 anchoredPosition)
    {
        if (_rt != null)
        {
            _rt.AnchoredPosition = anchoredPosition;
        }
    }

    /// <summary>Shows the label at its full show pose at once and starts its hide animations.</summary>
    public void Play()
    {
        _baseUIElement?.SetShowState(true, true);
        _baseUIElement?.SetShowState(false, false);
    }

    public void Play(string text)
    {
        Text = text;
        Play();
    }

    public void Play(Color color)
    {
        Color = color;
        Play();
    }

    public void Play(string text, Color color)
    {
        Setup(text, color);
        Play();
    }

    protected override void OnCreate()
    {
        _valueText = GetComponent<Text>();
        _baseUIElement = GetComponent<BaseUIElement>();
        _poolableElement = GetComponent<IPoolable>();
        _rt = GetComponent<RectTransform>();
    }

    protected override void OnUpdate()
    {
        if (_valueText != null && _valueText.Color.A <= float.Epsilon)
        {
            // looked up through the interface each time, as the pool may have replaced the component
            GetComponent<IPoolable>()?.Return();
        }
    }
}
