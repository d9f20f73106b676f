using System.Reflection;

namespace Sandbox;

/// <summary>The assemblies whose components and assets the sandbox's content names: the frameworks' and its own.</summary>
public static class SandboxContent
{
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(AppCore.Initializer).Assembly,
        typeof(QuickPrototyping.Utils.PrefsKeyValue<>).Assembly,
        typeof(SmartUI.Page_SUI).Assembly,
        typeof(SandboxContent).Assembly,
    ];
}
