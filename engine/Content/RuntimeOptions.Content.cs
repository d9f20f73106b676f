using System.Reflection;

namespace Engine;

/// <summary>Content settings of a runtime.</summary>
public sealed partial class RuntimeOptions
{
    /// <summary>
    /// The assemblies whose components and assets content may name, besides the engine's own: the program lists its
    /// own and those of the frameworks it uses. A type in any other assembly is unknown to content.
    /// </summary>
    public IReadOnlyList<Assembly> ContentAssemblies { get; set; } = [];
}
