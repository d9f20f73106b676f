using System.Collections;
using Engine;

namespace SmartUI;

/// <summary>Steps through pages in order: closes every page, waits until all are hidden, shows the next or previous.</summary>
public class PageTurning_SUI : Component
{
    [Configured]
    private bool _closeAllOnStart = true;

    [Configured]
    private Page_SUI[] _pages = [];

    private RoutineHandle? _actionRoutine;
    private int _currentPageIndex;
    private Func<bool>? _allHidden;

    /// <summary>Index of the current page; the page at 0 counts as the one shown first.</summary>
    public int CurrentPageIndex => _currentPageIndex;

    public void ShowNextPage() => Turn(1);

    public void ShowPreviousPage() => Turn(-1);

    /// <summary>Starts hiding every page that is shown or on the way there.</summary>
    public void CloseAll()
    {
        foreach (var page in _pages)
        {
            if (page.Status < PageStatus_SUI.Hidden)
            {
                page.StartHiding();
            }
        }
    }

    protected override void OnCreate()
    {
        _allHidden = AllHidden;
        if (_closeAllOnStart)
        {
            CloseAll();
        }
    }

    private void Turn(int step)
    {
        _actionRoutine?.Stop();
        _actionRoutine = StartRoutine(TurnRoutine(step));
    }

    private IEnumerator TurnRoutine(int step)
    {
        CloseAll();
        _currentPageIndex += step;
        if (_currentPageIndex >= _pages.Length)
        {
            _currentPageIndex = 0;
        }
        else if (_currentPageIndex < 0)
        {
            _currentPageIndex = _pages.Length - 1;
        }

        yield return new WaitUntil(_allHidden!);
        _pages[_currentPageIndex].StartShowing();
    }

    private bool AllHidden()
    {
        foreach (var page in _pages)
        {
            if (page.Status != PageStatus_SUI.Hidden)
            {
                return false;
            }
        }

        return true;
    }
}
