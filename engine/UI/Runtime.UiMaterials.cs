namespace Engine;

public sealed partial class Runtime
{
    private Material? _defaultUiMaterial;

    /// <summary>The material UI elements share until one is given its own.</summary>
    public Material DefaultUiMaterial => _defaultUiMaterial ??= CreateDefaultUiMaterial();

    private static Material CreateDefaultUiMaterial()
    {
        var m = new Material("UI/Default") { Unlit = true, Transparent = true };
        m.SetFloat(UI.UiMaterials.GrayscaleAmount, 0f);
        return m;
    }
}
