using Engine;

namespace QuickPrototyping.Pooling;

/// <summary>Marks a clone of a <see cref="CustomPool"/>; <see cref="Return"/> gives it back to its own pool.</summary>
public class CustomPooledObject : Component, ICustomPoolable, ICustomPoolableControl
{
    public CustomPool? Pool { get; set; }

    /// <summary>True while handed out.</summary>
    public bool IsActive { get; set; }

    public void Return() => Pool?.Return(this);
}
