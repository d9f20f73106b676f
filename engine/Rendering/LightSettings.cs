using System.Numerics;

namespace Engine;

/// <summary>The scene's lighting: one directional light, ambient light and the sky gradient behind everything.</summary>
public sealed class LightSettings
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));

    /// <summary>Direction the light travels in (from the sun towards the ground).</summary>
    public Vector3 Direction
    {
        get => _direction;
        set
        {
            if (MathUtil.IsFinite(value) && value.LengthSquared() > 1e-10f)
            {
                _direction = Vector3.Normalize(value);
            }
        }
    }

    public Color LightColor { get; set; } = new(1f, 0.98f, 0.94f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, even those facing away from the sun.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.48f);

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = new(0.32f, 0.58f, 0.93f);

    /// <summary>Sky colour at the bottom of the screen (the horizon).</summary>
    public Color SkyBottom { get; set; } = new(0.80f, 0.90f, 0.98f);
}
