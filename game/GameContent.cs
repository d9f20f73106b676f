using System.Reflection;

namespace Game;

/// <summary>The assemblies whose components and assets the game's content names: the frameworks' and the game's own.</summary>
public static class GameContent
{
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(AppCore.Initializer).Assembly,
        typeof(QuickPrototyping.Utils.PrefsKeyValue<>).Assembly,
        typeof(SmartUI.Page_SUI).Assembly,
        typeof(GameContent).Assembly,
    ];
}
