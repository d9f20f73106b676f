using Engine;

namespace Game;

/// <summary>
/// The stored "done" flags of the tutorials that change how a level plays (the first-target freeze, the barrel and
/// loot-box hints). A recording notes which were done and its replay sets them so again, so a replay repeats its run
/// whatever the watching player has already learnt.
/// </summary>
public static class TutorialFlags
{
    public const string KillEnemy = "KillEnemyTutorialCompleted";
    public const string Barrel = "BarrelTutorialComplete";
    public const string LootBox = "LootBoxTutorialComplete";

    /// <summary>The three flags' keys in the store.</summary>
    public static IReadOnlyList<string> Keys { get; } = [KillEnemy, Barrel, LootBox];

    /// <summary>The keys of the tutorials the store has as done (value 1).</summary>
    public static List<string> Done()
    {
        var done = new List<string>();
        foreach (var key in Keys)
        {
            if (Store.GetInt(key, 0) == 1)
            {
                done.Add(key);
            }
        }

        return done;
    }

    /// <summary>Stores exactly the tutorials in <paramref name="done"/> as done and the others as not done.</summary>
    public static void Apply(IReadOnlyCollection<string> done)
    {
        foreach (var key in Keys)
        {
            Store.SetInt(key, done.Contains(key) ? 1 : 0);
        }
    }
}
