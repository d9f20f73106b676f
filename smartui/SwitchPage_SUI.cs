using System.Collections;
using Engine;

namespace SmartUI;

/// <summary>Hides one page and, once it has gone, shows another; one switch at a time.</summary>
public class SwitchPage_SUI : Component
{
    [Configured]
    private Page_SUI? _showPage;

    [Configured]
    private Page_SUI? _hidePage;

    private bool _isChanging;

    /// <summary>True while a switch is under way.</summary>
    public bool IsChanging => _isChanging;

    /// <summary>Hides the one page, then shows the other; ignored while a switch is under way.</summary>
    public void ChangePages()
    {
        if (_isChanging)
        {
            return;
        }

        StartRoutine(ChangeRoutine());
    }

    /// <summary>A disabled switcher drops its switch with its routine.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        _isChanging = false;
    }

    private IEnumerator ChangeRoutine()
    {
        _isChanging = true;
        _hidePage!.StartHiding();
        while (true)
        {
            yield return null;
            if (_hidePage.Status == PageStatus_SUI.Showing)
            {
                // someone showed the page again: the switch is abandoned
                _isChanging = false;
                StopAllRoutines();
                yield break;
            }

            if (_hidePage.Status == PageStatus_SUI.Hidden)
            {
                break;
            }
        }

        _showPage!.StartShowing();
        _isChanging = false;
    }
}
