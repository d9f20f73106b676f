/*
 * Copies the configured light and sky values into the render settings once, on creation, so a
 * field changed later is not picked up.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Sets the scene's light and sky gradient when the scene starts.</summary>
public class SceneLighting : Component
{
    [Configured]
    private Vector3 _lightDirection = new(0.4f, -1f, 0.55f);

    [Configured]
    private Color _lightColor = new(1f, 0.98f, 0.94f);

    [Configured]
    private Color _ambient = new(0.5f, 0.52f, 0.58f);

    /// <summary>
    /// Both sky defaults equal LoadingBar's colours, so with them the sky looks the same after
    /// loading.
    /// </summary>
    [Configured]
    private Color _skyTop = new(0.33f, 0.62f, 0.96f);

    [Configured]
    private Color _skyBottom = new(0.86f, 0.94f, 1f);

    protected override void OnCreate()
    {
        var light = RenderSettings.Light;
        light.Direction = _lightDirection;
        light.LightColor = _lightColor;
        light.AmbientColor = _ambient;
        light.SkyTop = _skyTop;
        light.SkyBottom = _skyBottom;
    }
}
