/*
 * Holds no state: each call goes to the current runtime's scenes, looked up afresh every time.
 */
namespace Engine;

/// <summary>The running program's scenes.</summary>
public static class Scenes
{
    public static Scene ActiveScene => Runtime.Current.Scenes.ActiveScene;

    public static void Load(string name) => Runtime.Current.Scenes.Load(name);

    public static SceneLoadOperation LoadAsync(string name) => Runtime.Current.Scenes.LoadAsync(name);
}
