using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using SmartUI;

namespace Game;

/// <summary>
/// The level list of the start page: this control opens a page with a tile for every level won so far and its
/// bests; a tile plays that level again (the stored progress stays, so the next level stays the next level) and
/// BACK closes the page. Tiles take the mouse and, through the page's focus, the keyboard and the gamepad. Without
/// any level won the control does not show.
/// </summary>
public class LevelList : Component, IPointerDownHandler
{
    [Configured]
    private Page_SUI? _page;

    [Configured]
    private PageFocus_SUI? _focus;

    [Configured]
    private RectTransform? _grid;

    [Configured]
    private SceneObject? _back;

    /// <summary>The start page's group: it takes no input while the list is open.</summary>
    [Configured]
    private CanvasGroup? _startGroup;

    /// <summary>What the start page shows: it goes while the list is open, so the list reads on its own.</summary>
    [Configured]
    private CanvasGroup? _startFace;

    [Configured, Range(1, 10)]
    private int _columns = 5;

    [Configured]
    private Vector2 _tileSize = new(180f, 170f);

    [Configured]
    private Vector2 _spacing = new(20f, 20f);

    private readonly List<LevelTile> _tiles = new();

    public bool IsOpen { get; private set; }

    /// <summary>The tiles made, in level order.</summary>
    public IReadOnlyList<LevelTile> Tiles => _tiles;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (PressControl.DeviceInputEnabled && eventData.Button == PointerButton.Left && CanvasGroup.AllowsInteraction(Transform))
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen || _tiles.Count == 0 || LevelManager.Instance is not { Stage: LevelManager.LevelStage.Start })
        {
            return;
        }

        IsOpen = true;
        BlockStart(true);
        _page?.StartShowing();
    }

    /// <summary>Bound to the list's BACK control.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        BlockStart(false);
        _page?.StartHiding();
    }

    /// <summary>Plays level <paramref name="levelNumber"/> again: the level is loaded afresh, its start page first.</summary>
    public void Play(int levelNumber)
    {
        if (!IsOpen)
        {
            return;
        }

        Close();
        LevelChoice.Pick(levelNumber);
        LevelManager.Instance?.Restart();
    }

    protected override void OnStart()
    {
        var level = LevelManager.Instance;
        var won = level == null ? 0 : LevelChoice.HighestWon(level.RegularLevelCount);
        BuildTiles(won);
        SceneObject.SetActive(won > 0);
    }

    protected override void OnLateUpdate()
    {
        // the pause page gives the start page its input back when it closes
        if (IsOpen)
        {
            BlockStart(true);
        }
    }

    private void BlockStart(bool blocked)
    {
        if (_startGroup != null)
        {
            _startGroup.Interactable = !blocked;
        }

        if (_startFace != null)
        {
            _startFace.Alpha = blocked ? 0f : 1f;
        }
    }

    private void BuildTiles(int won)
    {
        if (_grid == null || won == 0)
        {
            return;
        }

        var items = new List<FocusItem_SUI>();
        var width = (_columns * _tileSize.X) + ((_columns - 1) * _spacing.X);
        // rows from the top of the grid down
        var top = _grid.SizeDelta.Y / 2f;
        for (var n = 1; n <= won; n++)
        {
            var i = n - 1;
            var x = (-width / 2f) + ((i % _columns) * (_tileSize.X + _spacing.X)) + (_tileSize.X / 2f);
            var y = top - ((i / _columns) * (_tileSize.Y + _spacing.Y)) - (_tileSize.Y / 2f);
            var tile = LevelTile.Make(this, _grid, n, new Vector2(x, y), _tileSize);
            _tiles.Add(tile);
            items.Add(new FocusItem_SUI { target = tile.SceneObject });
        }

        if (_back != null)
        {
            items.Add(new FocusItem_SUI { target = _back });
        }

        _focus?.SetItems(items.ToArray());
    }

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
