using Engine;

namespace Game;

/// <summary>The player's choice whether the ghost of the best run is shown ("GhostEnabled", 1 by default).</summary>
public static class GhostSettings
{
    public const string EnabledKey = "GhostEnabled";

    public static bool Enabled
    {
        get => Store.GetInt(EnabledKey, 1) == 1;
        set => Store.SetInt(EnabledKey, value ? 1 : 0);
    }
}
