namespace Engine.UI;

/// <summary>
/// A string drawn in the element's rectangle: font size in canvas units, alignment, optional word wrap, lines
/// split at '\n'. Lines are measured through <see cref="UiSystem.FontMetrics"/> and cached until something changes.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> _lines = new();
    [Configured]
    private string _text = "";
    [Configured, Range(0, 1e3)]
    private float _fontSize = 40f;
    [Configured, Range(0, 100)]
    private float _lineSpacing = 1.15f;
    [Configured]
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    [Configured]
    private bool _wrap = true;

    // what the cached lines were made for
    private string? _laidText;
    private float _laidSize = -1f;
    private float _laidWidth = -1f;
    private bool _laidWrap;
    private TextAnchor _laidAlignment;
    private IFontMetrics? _laidMetrics;

    /// <summary>The string shown (in content: "_text").</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line's glyph box in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0 ? value : _fontSize;
    }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) && value > 0 ? value : _lineSpacing;
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var metrics = Metrics;
            var widest = 0f;
            var start = 0;
            for (var i = 0; i <= _text.Length; i++)
            {
                if (i == _text.Length || _text[i] == '\n')
                {
                    widest = MathF.Max(widest, metrics.MeasureWidth(_text.AsSpan(start, i - start), _fontSize));
                    start = i + 1;
                }
            }

            return widest;
        }
    }

    /// <summary>Height of all lines at the current width.</summary>
    public float PreferredHeight => GetLines().Count * LineHeight;

    public float LineHeight => _fontSize * _lineSpacing;

    private static IFontMetrics Metrics => Runtime.CurrentOrNull?.Ui.FontMetrics ?? ApproximateFontMetrics.Instance;

    /// <summary>The lines for the rectangle's current width, aligned horizontally.</summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        var rect = RectTransform.Rect;
        var metrics = Metrics;
        if (ReferenceEquals(_laidText, _text) && _laidSize == _fontSize && _laidWidth == rect.Width &&
            _laidWrap == Wrap && _laidAlignment == Alignment && ReferenceEquals(_laidMetrics, metrics))
        {
            return _lines;
        }

        _laidText = _text;
        _laidSize = _fontSize;
        _laidWidth = rect.Width;
        _laidWrap = Wrap;
        _laidAlignment = Alignment;
        _laidMetrics = metrics;
        _lines.Clear();
        var start = 0;
        for (var i = 0; i <= _text.Length; i++)
        {
            if (i == _text.Length || _text[i] == '\n')
            {
                BreakParagraph(start, i - start, rect, metrics);
                start = i + 1;
            }
        }

        return _lines;
    }

    /// <summary>Top of the first line in the own frame (y up).</summary>
    public float FirstLineTop()
    {
        var rect = RectTransform.Rect;
        var block = GetLines().Count * LineHeight;
        return Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + block,
            _ => rect.Y + ((rect.Height + block) / 2f),
        };
    }

    /// <summary>Gap between a line's top and its glyph box (lines are taller than the font size).</summary>
    public float GlyphInset => (LineHeight - _fontSize) / 2f;

    private void BreakParagraph(int start, int length, Rect rect, IFontMetrics metrics)
    {
        var end = start + length;
        if (!Wrap || rect.Width <= 0)
        {
            AddLine(start, length, rect, metrics);
            return;
        }

        var lineStart = start;
        while (true)
        {
            var full = metrics.MeasureWidth(_text.AsSpan(lineStart, end - lineStart), _fontSize);
            if (full <= rect.Width + 0.01f)
            {
                AddLine(lineStart, end - lineStart, rect, metrics);
                return;
            }

            // the longest run of whole words that fits; a single long word gets a line of its own
            var breakAt = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (_text[i] != ' ')
                {
                    continue;
                }

                if (metrics.MeasureWidth(_text.AsSpan(lineStart, i - lineStart), _fontSize) > rect.Width + 0.01f)
                {
                    break;
                }

                breakAt = i;
            }

            if (breakAt < 0)
            {
                breakAt = _text.IndexOf(' ', lineStart + 1, end - lineStart - 1);
                if (breakAt < 0)
                {
                    AddLine(lineStart, end - lineStart, rect, metrics);
                    return;
                }
            }

            AddLine(lineStart, breakAt - lineStart, rect, metrics);
            lineStart = breakAt + 1;
            while (lineStart < end && _text[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= end)
            {
                return;
            }
        }
    }

    private void AddLine(int start, int length, Rect rect, IFontMetrics metrics)
    {
        var w = metrics.MeasureWidth(_text.AsSpan(start, length), _fontSize);
        var x = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - w,
            _ => rect.X + ((rect.Width - w) / 2f),
        };
        _lines.Add(new TextLine(start, length, w, x));
    }
}
