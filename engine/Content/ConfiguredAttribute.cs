namespace Engine;

/// <summary>
/// Marks a field whose value comes from scene, template or asset data. Cloning copies only these fields (and
/// configurable events); every other field of a clone starts at the value its constructor gives it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class ConfiguredAttribute : Attribute
{
}
