using AppCore;
using Engine;

namespace Game;

/// <summary>
/// Sizes what play hands out from pools by what the level holds, when the level is made, so that nothing is cloned
/// in play: the gunmen's bullets and the sound streams that a burst of banknotes plays at once. The rockets' pool is
/// sized in the scene (a level does not say how fast the player taps). The pieces of its wrecks get their
/// physics and their particles' buffers, and the broad phase its room, at the same time.
/// </summary>
internal static class LevelPools
{
    /// <summary>
    /// Bullets one gunman can have out at once: one every three seconds, each back in its pool five seconds after its
    /// launch or its hit, so up to ten seconds out.
    /// </summary>
    public const int BulletsPerGunman = 4;

    /// <summary>Streams for what plays besides the banknotes: shots, blasts, hits, the music's layers.</summary>
    public const int OtherStreams = 16;

    /// <summary>Streams one banknote can hold at once: its drop, its flight and its arrival.</summary>
    public const int StreamsPerNote = 3;

    /// <summary>
    /// Pairs of touching bounds per collider of the level, at most: a burst of stairs or a barrel among gunmen piles
    /// limbs, blocks, rockets and banknotes together (the shipped levels peak at nine to fourteen).
    /// </summary>
    public const int PairsPerCollider = 16;

    /// <summary>
    /// Free tween bodies of each common kind: the shot trail's stop, the camera's shakes, the banknotes' flights and
    /// the pages' count-ups overlap at a kill.
    /// </summary>
    public const int TweensAtOnce = 64;

    public static void Reserve(LevelManager manager, LevelInfo level)
    {
        var gunmen = level.GetComponentsInChildren<EnemyShoot>(true).Length;
        manager.BooletsPool.Reserve(gunmen * BulletsPerGunman);

        var mostNotes = 0;
        foreach (var spawner in level.GetComponentsInChildren<CashSpawner>(true))
        {
            mostNotes = Math.Max(mostNotes, spawner.CashCount);
        }

        (AudioStreamManager.Instance as AudioStreamManager)?.Reserve(OtherStreams + (StreamsPerNote * mostNotes));

        Physics.Prepare(level.SceneObject);
        foreach (var particles in level.GetComponentsInChildren<ParticleSystem>(true))
        {
            particles.Prepare();
        }

        Physics.ReservePairs(PairsPerCollider * level.GetComponentsInChildren<Collider>(true).Length);

        // every collider of the scene may be on at once: the level's, the pools', the player's
        var colliders = 0;
        foreach (var root in level.SceneObject.Scene!.Roots)
        {
            colliders += root.GetComponentsInChildren<Collider>(true).Length;
        }

        Physics.ReserveColliders(colliders);
        Runtime.Current.Rendering.Reserve(level.SceneObject.Scene.Roots);
        Runtime.Current.Ui.Reserve(level.SceneObject.Scene.Roots);
        Runtime.Current.Tweens.Reserve(TweensAtOnce);
        Runtime.Current.Tweens.ReserveFloatTweens<AudioSettingsLayer>(TweensAtOnce);
        Runtime.Current.Tweens.ReserveFloatTweens<PageWin>(2); // its kill and money count-ups
    }
}
