namespace Engine;

/// <summary>A set of physics layers as a bit mask (bit i = layer i), with look-ups of layer names.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer except the one rays ignore: the default mask of ray casts.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << PhysicsSettings.IgnoreRaycastLayer));

    public static readonly LayerMask Everything = new(-1);

    public static readonly LayerMask Nothing = new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are skipped with a warning.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"LayerMask -> GetMask: no layer named '{name}'.");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName) => Physics.Settings.NameToLayer(layerName);

    public static string LayerToName(int layer) => Physics.Settings.LayerToName(layer);

    public int ToInt32() => Value;

    public static LayerMask FromInt32(int value) => new(value);
}
