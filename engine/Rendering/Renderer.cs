namespace Engine;

/// <summary>
/// A component that draws its object with one or more materials. The materials are shared: assigning
/// one material to many renderers and changing it changes them all.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material[] NoMaterials = [];
    [Configured]
    private Material[] _materials = NoMaterials;

    /// <summary>The first material, or null without any; setting it replaces the first slot (or adds one).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null)
            {
                _materials = NoMaterials;
            }
            else if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials[0] = value;
            }
        }
    }

    /// <summary>A copy of the material slots; assign an array back to change them (the array is copied).</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var m in value)
            {
                if (m == null)
                {
                    throw new ArgumentException("A renderer's material slot cannot be empty.", nameof(value));
                }
            }

            _materials = (Material[])value.Clone();
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material in a slot, without copying the slot array.</summary>
    public Material GetSharedMaterial(int index) => _materials[index];

    public void SetSharedMaterial(int index, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _materials[index] = material;
    }

    /// <summary>True when any material is transparent (the renderer is drawn after opaque ones).</summary>
    public bool IsTransparent
    {
        get
        {
            foreach (var m in _materials)
            {
                if (m.Transparent)
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void OnEnable() => Runtime.Current.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Current.Rendering.Remove(this);
}
