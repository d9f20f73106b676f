namespace Engine;

/// <summary>The running program's lighting and sky.</summary>
public static class RenderSettings
{
    public static LightSettings Light => Runtime.Current.Rendering.Light;
}
