using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Keeps the enemy pointers at the screen's border apart: pointers on the same edge that would overlap are stacked
/// along it, each at least its own size from the next, in the order their targets lie, and pushed back inside the
/// edge's span when the stack runs past its end. They also keep below the HUD's controls along the top (a settings
/// gear and its open panel, a restart button, the top bar): where one of them lies across a pointer's column, the
/// edge ends under it. The pointers place themselves first (in the frame update); this runs after them.
/// </summary>
public sealed class PointerStack
{
    private const float Epsilon = 1e-4f;

    private readonly List<TargetPointerView> _views = new();
    private readonly List<RectTransform> _keepClearOf = new();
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

    /// <summary>Keeps the pointers below <paramref name="control"/> while it is in sight (active and not shrunk to nothing).</summary>
    public void KeepClearOf(RectTransform control) => _keepClearOf.Add(control);

    /// <summary>Moves the shown pointers so that none overlaps another on its edge or a control it keeps clear of.</summary>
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
        var size = Vector2.Zero;
        for (var i = 0; i < _views.Count; i++)
        {
            var view = _views[i];
            if (!view.IsPointing || view.Element is not { } rect || EdgeOf(rect.AnchorMin) != edge)
            {
                continue;
            }

            size = Vector2.Max(size, Fraction(rect));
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

        if (n == 0)
        {
            return;
        }

        var span = ParentRect(_onEdge[0].Element!);
        var half = size / 2f;
        var min = vertical ? UIFollowObject.ClampMin.Y : UIFollowObject.ClampMin.X;
        var max = vertical ? UIFollowObject.ClampMax.Y : UIFollowObject.ClampMax.X;
        if (vertical)
        {
            // the edge's column ends under the lowest control across it
            var x = edge == Edge.Left ? UIFollowObject.ClampMin.X : UIFollowObject.ClampMax.X;
            max = MathF.Max(min, MathF.Min(max, TopFree(x, half.X, span) - half.Y));
        }

        Spread(_along.AsSpan(0, n), vertical ? size.Y : size.X, min, max);

        for (var i = 0; i < n; i++)
        {
            var rect = _onEdge[i].Element!;
            var p = rect.AnchorMin;
            p = vertical ? new Vector2(p.X, _along[i]) : new Vector2(_along[i], p.Y);
            if (edge == Edge.Top)
            {
                p.Y = MathF.Max(UIFollowObject.ClampMin.Y, MathF.Min(p.Y, TopFree(p.X, half.X, span) - half.Y));
            }

            rect.SetAnchors(p, p);
        }
    }

    /// <summary>
    /// The highest point (a fraction of <paramref name="span"/>, y up) a pointer centred at <paramref name="x"/> and
    /// <paramref name="halfWidth"/> wide on either side may reach: the bottom of the lowest control in sight across that
    /// column, or above the top when there is none.
    /// </summary>
    private float TopFree(float x, float halfWidth, Rect span)
    {
        var top = float.PositiveInfinity;
        if (span.Width <= 0f || span.Height <= 0f)
        {
            return top;
        }

        for (var i = 0; i < _keepClearOf.Count; i++)
        {
            var control = _keepClearOf[i];
            if (control == null || !control.IsAlive || !control.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var r = control.ScreenRect;
            if (r.Width < 1f || r.Height < 1f)
            {
                continue;
            }

            var left = (r.X - span.X) / span.Width;
            var right = (r.XMax - span.X) / span.Width;
            if (right <= x - halfWidth || left >= x + halfWidth)
            {
                continue;
            }

            top = MathF.Min(top, 1f - ((r.YMax - span.Y) / span.Height));
        }

        return top;
    }

    // the rectangle the pointers' anchors span, in screen pixels: their parent's, or the screen
    private static Rect ParentRect(RectTransform rect) =>
        rect.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent
            ? parent.ScreenRect
            : new Rect(0f, 0f, Screen.Width, Screen.Height);

    // the pointer's size as a fraction of the rectangle its anchors span (its parent's, or the screen)
    private static Vector2 Fraction(RectTransform rect)
    {
        var own = rect.Size;
        var parent = rect.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var span = parent != null ? parent.Size : new Vector2(Screen.Width, Screen.Height);
        return new Vector2(span.X > 0f ? own.X / span.X : 0f, span.Y > 0f ? own.Y / span.Y : 0f);
    }
}
