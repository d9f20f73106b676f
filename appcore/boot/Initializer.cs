using System.Collections;
using Engine;

namespace AppCore;

/// <summary>
/// The boot component of the boot scene: fixes the frame rate, reads the settings, starts the start-up service,
/// creates the services and loads the first scene, which may activate once the start-up service has loaded.
/// </summary>
public sealed class Initializer : Component
{
    private AppCoreSettings? _appCoreSettings;
    private ServiceInitializer? _appInitializer;
    private ISceneTransition? _sceneTransition;
    private string _firstSceneToLoad = "";
    private bool _broken;

    protected override void OnCreate()
    {
        Application.TargetFrameRate = 60;
        _appCoreSettings = AppCoreSettings.Instance;
        _appInitializer = _appCoreSettings.initialization.appInitializer;
        if (_appInitializer != null && _appInitializer.IsAlive)
        {
            _appInitializer.StartLoad(this);
        }

        CreateSingletones();
        _firstSceneToLoad = _appCoreSettings.sceneManagement.GetFirstSceneToLoad();
        _broken = !CheckFirstScene();
        if (_broken)
        {
            return;
        }

        if (_appCoreSettings.sceneManagement.loadFirstSceneAsync)
        {
            // loads alongside the start-up service, held before activation
            _sceneTransition = SceneManager.Instance.ChangeScene(_firstSceneToLoad, true, true);
        }
    }

    protected override void OnStart()
    {
        if (!_broken)
        {
            StartRoutine(WaitAndOpenFirstScene());
        }
    }

    private IEnumerator WaitAndOpenFirstScene()
    {
        while (_appInitializer != null && _appInitializer.IsAlive && !_appInitializer.IsLoaded())
        {
            yield return null;
        }

        if (_appCoreSettings!.sceneManagement.loadFirstSceneAsync)
        {
            _sceneTransition!.AllowActivation();
        }
        else
        {
            SceneManager.Instance.ChangeScene(_firstSceneToLoad, true, false);
        }
    }

    /// <summary>A settings file that names no existing first scene is broken content: its one line ends the program.</summary>
    private bool CheckFirstScene()
    {
        var settings = _appCoreSettings!;
        if (settings.ContentPath == null || Runtime.Current.Scenes.Exists(_firstSceneToLoad))
        {
            return true;
        }

        var field = settings.sceneManagement.firstSceneLoadCondition is { IsAlive: true } ? "firstSceneLoadCondition" : "firstScene";
        Runtime.Current.ReportContentError(new ContentException(
            settings.ContentPath + ContentLibrary.AssetExtension, "$.sceneManagement." + field, $"no scene named '{_firstSceneToLoad}' exists"));
        return false;
    }

    private static void CreateSingletones()
    {
        new SceneObject("JsonManager").AddComponent<JsonManager>();
        new SceneObject("SceneManager").AddComponent<SceneManager>();
        new SceneObject("VibroManager").AddComponent<VibroManager>();
        new SceneObject("InputController").AddComponent<InputController>();
        new SceneObject("AudioGroupManager").AddComponent<AudioGroupManager>();
        new SceneObject("AudioSettingsManager").AddComponent<AudioSettingsManager>();
        new SceneObject("AudioStreamManager").AddComponent<AudioStreamManager>();
        new SceneObject("SFXManager").AddComponent<SFXManager>();
    }
}
