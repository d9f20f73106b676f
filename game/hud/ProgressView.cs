/*
 * Builds the level's progress bar once, at creation, and lights its segments during play. OnCreate
 * needs the level manager to hold its level already; it adds the checkpoint segments in map order,
 * the finish segment last, and ties each to its OnInteract event. Those events later run
 * ActivatePart, which animates the segment.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The level's progress bar (one segment per checkpoint plus one for the finish) and the level label.</summary>
public class ProgressView : Component
{
    [Configured]
    private Image? _progressPartTemplate;

    [Configured]
    private RectTransform? _progressPartsContainer;

    [Configured]
    private Color _partActiveColor = new(0f, 1f, 0f, 1f);

    [Configured]
    private Text? _levelNumberDisplay;

    private readonly List<Image> _parts = new();

    public IReadOnlyList<Image> Parts => _parts;

    public Color PartActiveColor => _partActiveColor;

    protected override void OnCreate()
    {
        var manager = LevelManager.Instance;
        var level = manager?.CurrentLevel;
        // Nothing retries this: with no level at creation the bar stays empty and the label keeps
        // its text.
        if (manager == null || level == null)
        {
            return;
        }

        if (_progressPartTemplate != null && _progressPartsContainer != null)
        {
            foreach (var checkpoint in level.CheckPoints)
            {
                var part = AddPart();
                // The lambda captures this pass's own part, so the third checkpoint lights the
                // third segment even if it is reached first.
                checkpoint.OnInteract += () => ActivatePart(part);
            }

            if (level.IsComplete)
            {
                var last = AddPart();
                level.Finish.OnInteract += () => ActivatePart(last);
            }
        }

        if (_levelNumberDisplay != null)
        {
            _levelNumberDisplay.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", manager.GetLevelNumber());
        }
    }

    private static void ActivatePart(Image outline)
    {
        // The handlers are never unsubscribed, so an event can arrive after the segment is
        // destroyed.
        if (!outline.IsAlive)
        {
            return;
        }

        // The tween raises alpha to 1 and keeps the outline's own red, green and blue.
        var c = outline.Color;
        Tweens.To(outline, static i => i.Color, static (i, v) => i.Color = v, new Color(c.R, c.G, c.B, 1f), 0.25f);
        outline.Transform.TweenPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.25f, 1, 1f);
        var fill = outline.Transform.ChildCount > 0 ? outline.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        // The method is static, so it reaches the configured colour through the segment's parents.
        var view = outline.SceneObject.GetComponentInParent<ProgressView>();
        if (fill != null && view != null)
        {
            Tweens.To(fill, static i => i.Color, static (i, v) => i.Color = v, view._partActiveColor, 0.25f);
        }
    }

    private Image AddPart()
    {
        var part = SceneObject.Instantiate(_progressPartTemplate!, _progressPartsContainer!.Transform);
        _parts.Add(part);
        return part;
    }
}
