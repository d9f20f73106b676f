using Engine;

namespace Game;

/// <summary>
/// Marks a run that is watched, not played: a replay or one of the bots drives it. Such a run never sets a best and
/// records no ghost.
/// </summary>
public sealed class WatchedRun
{
    public static bool IsOn => Runtime.CurrentOrNull?.Services.Find<WatchedRun>() != null;

    /// <summary>Called by whatever drives the run (once is enough; later calls change nothing).</summary>
    public static void Mark() => Runtime.Current.Services.TryRegister(new WatchedRun());
}
