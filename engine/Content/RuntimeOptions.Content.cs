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

    /// <summary>
    /// Watch the content folder while the program runs: files saved there are read again when next loaded, and
    /// <see cref="Runtime.ContentChanged"/> names them (a development aid; off, nothing watches).
    /// </summary>
    public bool WatchContent { get; set; }

    /// <summary>With <see cref="WatchContent"/>: how long the files must stay untouched before a change is handed on.</summary>
    public TimeSpan ContentSettleTime { get; set; } = TimeSpan.FromMilliseconds(200);
}
