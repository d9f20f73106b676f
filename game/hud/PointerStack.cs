using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Keeps the enemy pointers at the screen's border apart: pointers on the same edge that would overlap are stacked
/// along it, each at least its own size from the next, in the order their targets lie, and pushed back inside the
/// edge's span when the stack runs past its end. The pointers place themselves first (in the frame update); this
/// runs after them.
/// </summary>
public sealed class PointerStack
{
    private const float Epsilon = 1e-4f;

    private readonly List<TargetPointerView> _views = new();
    private TargetPointerView[] _onEdge = [];
    private float[] _along = [];

    /// <summary>Edges of the screen a clamped pointer sits on.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Bottom = 2,
        Top = 3,
    }

    public void Add(TargetPointerView view)
    {
        _views.Add(view);
        if (_onEdge.Length < _views.Count)
        {
            _onEdge = new TargetPointerView[_views.Count * 2];
            _along = new float[_views.Count * 2];
        }
    }

    /// <summary>Moves the shown pointers so that none overlaps another on its edge.</summary>
    public void Arrange()
    {
        for (var edge = Edge.Left; edge <= Edge.Top; edge++)
        {
            Arrange(edge);
        }
    }

    /// <summary>
    /// Spreads the sorted positions <paramref name="along"/> so that neighbours are at least <paramref name="gap"/> apart,
    /// within [<paramref name="min"/>, <paramref name="max"/>] where the span holds them all, moving each as little as the
    /// sweep allows: up from the first, then back from the last when the stack ran past the end.
    /// </summary>
    public static void Spread(Span<float> along, float gap, float min, float max)
    {
        for (var i = 1; i < along.Length; i++)
        {
            along[i] = MathF.Max(along[i], along[i - 1] + gap);
        }

        if (along.Length == 0 || along[^1] <= max)
        {
            return;
        }

        along[^1] = max;
        for (var i = along.Length - 2; i >= 0; i--)
        {
            along[i] = MathF.Min(along[i], along[i + 1] - gap);
        }

        // a stack taller than the span starts at its beginning (and runs past the end)
        var under = min - along[0];
        if (under > 0f)
        {
            for (var i = 0; i < along.Length; i++)
            {
                along[i] += under;
            }
        }
    }

    /// <summary>The edge a clamped anchor point sits on, or null for a point inside the clamping bounds.</summary>
    public static Edge? EdgeOf(Vector2 anchor)
    {
        if (anchor.X <= UIFollowObject.ClampMin.X + Epsilon)
        {
            return Edge.Left;
        }

        if (anchor.X >= UIFollowObject.ClampMax.X - Epsilon)
        {
            return Edge.Right;
        }

        if (anchor.Y <= UIFollowObject.ClampMin.Y + Epsilon)
        {
            return Edge.Bottom;
        }

        return anchor.Y >= UIFollowObject.ClampMax.Y - Epsilon ? Edge.Top : null;
    }

    private void Arrange(Edge edge)
    {
        var vertical = edge is Edge.Left or Edge.Right;
        var n = 0;
        var gap = 0f;
        for (var i = 0; i < _views.Count; i++)
        {
            var view = _views[i];
            if (!view.IsPointing || view.Element is not { } rect || EdgeOf(rect.AnchorMin) != edge)
            {
                continue;
            }

            gap = MathF.Max(gap, vertical ? Fraction(rect).Y : Fraction(rect).X);
            var a = vertical ? rect.AnchorMin.Y : rect.AnchorMin.X;

            // insertion sort along the edge: a few pointers at most
            var j = n - 1;
            while (j >= 0 && _along[j] > a)
            {
                _along[j + 1] = _along[j];
                _onEdge[j + 1] = _onEdge[j];
                j--;
            }

            _along[j + 1] = a;
            _onEdge[j + 1] = view;
            n++;
        }

        if (n < 2)
        {
            return;
        }

        var min = vertical ? UIFollowObject.ClampMin.Y : UIFollowObject.ClampMin.X;
        var max = vertical ? UIFollowObject.ClampMax.Y : UIFollowObject.ClampMax.X;
        Spread(_along.AsSpan(0, n), gap, min, max);
        for (var i = 0; i < n; i++)
        {
            var rect = _onEdge[i].Element!;
            var p = rect.AnchorMin;
            p = vertical ? new Vector2(p.X, _along[i]) : new Vector2(_along[i], p.Y);
            rect.SetAnchors(p, p);
        }
    }

    // the pointer's size as a fraction of the rectangle its anchors span (its parent's, or the screen)
    private static Vector2 Fraction(RectTransform rect)
    {
        var own = rect.Size;
        var parent = rect.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var span = parent != null ? parent.Size : new Vector2(Screen.Width, Screen.Height);
        return new Vector2(span.X > 0f ? own.X / span.X : 0f, span.Y > 0f ? own.Y / span.Y : 0f);
    }
}
