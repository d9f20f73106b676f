namespace Engine.UI;

/// <summary>The running program's sprites by name.</summary>
public static class Sprites
{
    public static Sprite? Get(string name) => Runtime.Current.Ui.Sprites.Get(name);

    public static void Register(Sprite sprite) => Runtime.Current.Ui.Sprites.Register(sprite);
}
