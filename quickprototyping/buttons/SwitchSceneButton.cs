using AppCore;
using Engine;

namespace QuickPrototyping.UI.Buttons;

/// <summary>Asks the scene manager for a scene change on click.</summary>
public class SwitchSceneButton : BaseButton
{
    [Configured]
    private string _sceneName = "";

    [Configured]
    private bool _async = true;

    protected override void OnClick() => _ = ChangeScene(_sceneName, _async);

    /// <summary>Starts the change without manual activation and returns the transition.</summary>
    protected virtual ISceneTransition ChangeScene(string sceneName, bool async) =>
        SceneManager.Instance.ChangeScene(sceneName, async, false);
}
