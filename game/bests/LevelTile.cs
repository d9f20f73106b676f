/*
 * Builds a level's tile in code and passes a left press on it to the owning list's Play. The bests
 * are read from the store once, while Make runs, so a tile keeps that text for as long as it
 * exists.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>One level of the level list: its number and bests; a press plays it again.</summary>
public class LevelTile : Component, IPointerDownHandler
{
    private static readonly Color TileColor = new(0.16f, 0.42f, 0.86f, 1f);

    private LevelList? _list;

    public int LevelNumber { get; private set; }

    /// <summary>The bests as the tile shows them ("12.34 s" over "9 rockets").</summary>
    public string BestsText { get; private set; } = string.Empty;

    public static string BestsLine(int levelNumber)
    {
        var time = LevelBests.BestTime(levelNumber);
        var rockets = LevelBests.BestRockets(levelNumber);
        if (time == null && rockets == null)
        {
            return "no best yet";
        }

        // With one best unusable its line shows "-" and the other still shows: 12.34 with no
        // rockets gives "12.34 s" over "-".
        return LevelBests.FormatTime(time) + "\n" + (rockets is { } r ? LevelBests.FormatRockets(r) + (r == 1 ? " rocket" : " rockets") : "-");
    }

    internal static LevelTile Make(LevelList list, RectTransform grid, int levelNumber, Vector2 position, Vector2 size)
    {
        var o = new SceneObject("Level " + LevelList.Number(levelNumber), grid.Transform);
        var rect = RectTransform.Of(o);
        // Anchored at the grid's centre, because BuildTiles counts positions from there (x from
        // minus half the row width, y from plus half the grid height).
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var back = o.AddComponent<Image>();
        back.SetSprite("panel");
        back.Type = ImageType.Sliced;
        back.Color = TileColor;
        back.RaycastTarget = true;
        var tile = o.AddComponent<LevelTile>();
        tile._list = list;
        tile.LevelNumber = levelNumber;
        tile.BestsText = BestsLine(levelNumber);
        // The two labels meet at 0.52 of the height: on a 170-high tile each gets 81.6, with 6.8
        // left free at the bottom.
        Label(o, LevelList.Number(levelNumber), 64f, new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        Label(o, tile.BestsText, 30f, new Vector2(0f, 0.04f), new Vector2(1f, 0.52f));
        return tile;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (PressControl.DeviceInputEnabled && eventData.Button == PointerButton.Left && CanvasGroup.AllowsInteraction(Transform))
        {
            // Play does nothing unless the list is open.
            _list?.Play(LevelNumber);
        }
    }

    private static void Label(SceneObject parent, string value, float size, Vector2 min, Vector2 max)
    {
        var o = new SceneObject("Label", parent.Transform);
        var rect = RectTransform.Of(o);
        rect.SetAnchors(min, max);
        rect.AnchoredPosition = Vector2.Zero;
        // Added to the anchored span, this makes a label on a 180-wide tile 170 wide.
        rect.SizeDelta = new Vector2(-10f, 0f);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }
}
