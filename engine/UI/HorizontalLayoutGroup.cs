using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lines up the active children of its element from left to right with a spacing, inside a padding, aligned as
/// <see cref="ChildAlignment"/> says. Children keep their own size unless the group controls it; it places them
/// by setting their anchors to the upper-left corner and their anchored position. Applied in every layout pass.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();
    [Configured]
    private RectPadding _padding;
    [Configured]
    private float _spacing;
    [Configured]
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    [Configured]
    private bool _childControlWidth;
    [Configured]
    private bool _childControlHeight;
    [Configured]
    private bool _childForceExpandWidth;
    [Configured]
    private bool _reverseArrangement;

    /// <summary>Insets inside the group (in content: [left, right, top, bottom]).</summary>
    public RectPadding Padding
    {
        get => _padding;
        set => _padding = value;
    }

    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => _childAlignment = value;
    }

    /// <summary>Sets each child's width to its preferred width (a text's measured width, else its current width).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => _childControlWidth = value;
    }

    /// <summary>Sets each child's height to the padded height of the group.</summary>
    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => _childControlHeight = value;
    }

    /// <summary>Shares the free width among the children (widening them when the width is controlled).</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => _childForceExpandWidth = value;
    }

    /// <summary>Places the children from right to left.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => _reverseArrangement = value;
    }

    /// <summary>Places the children in a rectangle of <paramref name="size"/> with the group element's pivot.</summary>
    internal void Arrange(Vector2 size)
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (c.ActiveSelf && c.GetComponent<RectTransform>() is { } rt)
            {
                _children.Add(rt);
            }
        }

        if (_children.Count == 0)
        {
            return;
        }

        var innerW = size.X - Padding.Horizontal;
        var innerH = size.Y - Padding.Vertical;
        var total = Spacing * (_children.Count - 1);
        for (var i = 0; i < _children.Count; i++)
        {
            total += ChildWidth(_children[i]);
        }

        var free = innerW - total;
        var extraEach = ChildForceExpandWidth && free > 0 ? free / _children.Count : 0f;
        if (extraEach > 0)
        {
            free = 0;
        }

        var column = ChildAlignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        var row = ChildAlignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };

        var x = Padding.Left + (free * column);
        for (var k = 0; k < _children.Count; k++)
        {
            var rt = _children[ReverseArrangement ? _children.Count - 1 - k : k];
            var w = ChildWidth(rt);
            var slot = w + extraEach;
            if (ChildControlWidth)
            {
                w = slot;
            }

            var h = ChildControlHeight ? innerH : rt.SizeDelta.Y;
            var y = Padding.Top + ((innerH - h) * row);
            var pivot = rt.Pivot;
            var upperLeft = new Vector2(0f, 1f);
            if (rt.AnchorMin != upperLeft || rt.AnchorMax != upperLeft)
            {
                rt.SetAnchors(upperLeft, upperLeft);
            }

            var sd = new Vector2(w, h);
            if (rt.SizeDelta != sd)
            {
                rt.SizeDelta = sd;
            }

            // the child's pivot, measured from the group's upper-left corner (y up)
            var pos = new Vector2(x + ((slot - w) / 2f) + (pivot.X * w), -(y + ((1f - pivot.Y) * h)));
            if (rt.AnchoredPosition != pos)
            {
                rt.AnchoredPosition = pos;
            }

            x += slot + Spacing;
        }
    }

    private float ChildWidth(RectTransform rt)
    {
        if (ChildControlWidth && rt.SceneObject.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            return text.PreferredWidth;
        }

        return rt.SizeDelta.X;
    }
}
