/*
 * Builds a playable scene from code, so that a test can decide where things stand without loading
 * shipped content. The static methods make templates for level, player, rocket, bullet, pointer
 * and HP bar; Start registers Build as the scene "Level" and loads it. Build wires the objects
 * while they are inactive and then switches them on, the level manager last. Manager, Camera and
 * Rig point at the newest build, so a restart replaces them and a reference kept from before goes
 * stale. Tests then drive the scene with Step, Fire and the runtime.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.Pooling;

namespace Game.Tests.Gameplay;

/// <summary>
/// A game scene built in code: level manager, HUD without pages, camera with its rig, rocket pool, a player and
/// level templates whose spawn point, finish and checkpoints are given per test.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const int GroundLayer = 8;

    private readonly TempFolder _dir = new();

    public LevelFixture()
    {
        // Each fixture gets its own temporary data folder, so progress saved by one test does not
        // reach the next.
        Runtime = new Runtime(GameOptions.ForTests(_dir.Path));
    }

    public Runtime Runtime { get; }

    public string DataDirectory => _dir.Path;

    /// <summary>
    /// Null until Start or Build has run, whatever the type says; Player, which reads it, fails
    /// before then.
    /// </summary>
    public LevelManager Manager { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public FollowCameraRig Rig { get; private set; } = null!;

    public Player Player => Manager.Player!;

    /// <summary>Runs on the HUD of every build of the scene (restarts too), before the level manager starts.</summary>
    public Action<UIManager>? HudSetup { get; set; }

    /// <summary>Progression events sent so far.</summary>
    public List<ProgressionEvent> Analytics => PublisherSdk.Analytics.Sent;

    /// <summary>A level template: spawn at <paramref name="spawnX"/>, finish at <paramref name="finishX"/>, checkpoints at the given X.</summary>
    public static LevelInfo Level(string name, float spawnX = 0f, float finishX = 100f, params float[] checkpointXs)
    {
        var root = SceneObject.CreateTemplate(name);
        var info = root.AddComponent<LevelInfo>();
        var spawn = SceneObject.CreateTemplate("Spawn", root.Transform);
        spawn.Transform.LocalPosition = new Vector3(spawnX, 2f, 0f);
        var finishObject = SceneObject.CreateTemplate("Finish", root.Transform);
        finishObject.Transform.LocalPosition = new Vector3(finishX, 2f, 0f);
        // The box is centred on the object at height 2 and is 1 wide and 4 high: with the finish
        // at x = 100 it is crossed from 99.5 to 100.5, between heights 0 and 4.
        finishObject.AddComponent<BoxCollider>().Set("_size", new Vector3(1f, 4f, 4f)).Set("_isTrigger", true);
        var finish = finishObject.AddComponent<Finish>();
        // Checkpoints are added as children of the level and are not handed to LevelInfo, unlike
        // the spawn point and the finish set below.
        for (var i = 0; i < checkpointXs.Length; i++)
        {
            var cp = SceneObject.CreateTemplate($"Checkpoint {i}", root.Transform);
            cp.Transform.LocalPosition = new Vector3(checkpointXs[i], 2f, 0f);
            cp.AddComponent<BoxCollider>().Set("_size", new Vector3(1f, 4f, 4f)).Set("_isTrigger", true);
            cp.AddComponent<Checkpoint>();
        }

        info.Set("_playerSpawnPoint", spawn.Transform).Set("_finish", finish);
        return info;
    }

    /// <summary>The player: a capsule body on "Launcher" with the recoil, weapon and a muzzle straight below.</summary>
    public static Player PlayerTemplate(bool infinite = true, int maxProjectiles = 15, int maxHP = 3)
    {
        var root = SceneObject.CreateTemplate("Player");
        // The layer decides what the body collides with; the rocket and bullet templates sit on
        // layers of their own, 10 and 11.
        root.Layer = 6;
        root.AddComponent<Rigidbody>().Set("_mass", 1f).Set("_useGravity", false).Set("_constraints", RigidbodyConstraints.PlayPlane);
        var collider = root.AddComponent<CapsuleCollider>();
        root.AddComponent<PlayerMovement>();
        root.AddComponent<PlayerWeapon>().Set("_infinityProjectiles", infinite).Set("_maxProjectilesCount", maxProjectiles);
        var player = root.AddComponent<Player>();
        var muzzle = SceneObject.CreateTemplate("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        // Half a turn about Z takes the up axis (0, 1, 0) to (0, -1, 0).
        muzzle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI); // up axis points down
        var sight = SceneObject.CreateTemplate("Sight", muzzle.Transform);
        // The sight looks along the muzzle's up axis, which the half turn above has pointed at the
        // ground, so the beam leaves the way the muzzle faces.
        sight.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        sight.AddComponent<LineRenderer>();
        var lazer = sight.AddComponent<LazerSight>();
        var part = SceneObject.CreateTemplate("Torso", root.Transform);
        part.AddComponent<PlayerBodyPart>();
        // Set last, since the fields refer to the muzzle, collider and sight created above.
        player.Set("_shootPoint", muzzle.Transform).Set("_characterCollider", collider).Set("_lazerSight", lazer).Set("_maxHP", maxHP);
        return player;
    }

    /// <summary>The rocket: a trigger sphere on "Rocket" with a kinematic-free body, no gravity.</summary>
    public static SceneObject RocketTemplate()
    {
        var root = SceneObject.CreateTemplate("Rocket");
        root.Layer = 10;
        root.AddComponent<Rigidbody>().Set("_useGravity", false);
        root.AddComponent<SphereCollider>().Set("_radius", 0.2f).Set("_isTrigger", true);
        root.AddComponent<CustomPooledObject>();
        var rocket = root.AddComponent<ProjectilePlayer>();
        var decal = SceneObject.CreateTemplate("Scorch", root.Transform);
        var particles = decal.AddComponent<ParticleSystem>();
        // Keeps the scorch from playing just because a rocket from the pool is switched on.
        particles.Main.PlayOnEnable = false;
        rocket.Set("_decalParticle", particles);
        return root;
    }

    /// <summary>The enemies' bullet: a small trigger sphere on "Bullet", no gravity.</summary>
    public static SceneObject BulletTemplate()
    {
        var root = SceneObject.CreateTemplate("Bullet");
        root.Layer = 11;
        // A twentieth of the player's mass of 1.
        root.AddComponent<Rigidbody>().Set("_mass", 0.05f).Set("_useGravity", false);
        root.AddComponent<SphereCollider>().Set("_radius", 0.12f).Set("_isTrigger", true);
        root.AddComponent<CustomPooledObject>();
        root.AddComponent<ProjectileEnemy>();
        return root;
    }

    /// <summary>An enemy's pointer at the screen border: a view with its arrow pivot.</summary>
    public static TargetPointerView PointerTemplate()
    {
        var root = SceneObject.CreateTemplate("Pointer");
        root.AddComponent<RectTransform>();
        // Makes the pointer follow its target during the normal update, so each Step refreshes its
        // place.
        var view = root.AddComponent<TargetPointerView>().Set("_updateMethod", UIFollowObject.UpdateMethod.Update);
        var pivot = SceneObject.CreateTemplate("Pivot", root.Transform);
        view.Set("_pointerPivot", pivot.AddComponent<RectTransform>());
        return view;
    }

    /// <summary>Loads the scene "Level" built by <see cref="Build"/>; a restart reloads it the same way.</summary>
    public LevelManager Start(LevelInfo[] levels, LevelInfo? tutorial = null, bool tutorialEnabled = true, Player? player = null)
    {
        // The default player is made once, outside the callback, so every reload of the scene uses
        // the same template.
        player ??= PlayerTemplate();
        Runtime.Scenes.Register("Level", _ => Build(levels, tutorial, tutorialEnabled, player));
        // Loading runs the callback before it returns, which is why Manager can be handed back on
        // the next line.
        Runtime.Scenes.Load("Level");
        return Manager;
    }

    /// <summary>Builds the scene's objects; the level manager runs its start-up at once.</summary>
    public LevelManager Build(LevelInfo[] levels, LevelInfo? tutorial = null, bool tutorialEnabled = true, Player? player = null)
    {
        var camObject = new SceneObject("Main Camera");
        Camera = camObject.AddComponent<Camera>();
        // Marks it as the camera that Camera.Main finds, which follow views and tests depend on.
        Camera.IsMain = true;
        camObject.Transform.Position = new Vector3(0f, 2f, -20f);

        var ui = Inactive("HUD");
        var uiManager = ui.AddComponent<UIManager>();
        uiManager.Set("_hpViewTemplate", HPViewTemplate()).Set("_enemyPointerViewTemplate", PointerTemplate());
        // Comes after the fixture's own fields and before the HUD is switched on, so a test can
        // replace a default and the start-up still sees it.
        HudSetup?.Invoke(uiManager);

        var cameraObject = Inactive("Camera Controller");
        var rigObject = new SceneObject("Follow Rig", cameraObject.Transform);
        // Switched off on its own account: activating the parent below leaves the rig off until
        // other code turns it on.
        rigObject.SetActive(false);
        Rig = rigObject.AddComponent<FollowCameraRig>();
        Rig.Camera = Camera;
        var target = new SceneObject("Camera Target", cameraObject.Transform);
        Rig.FollowTarget = target.Transform;
        var controller = cameraObject.AddComponent<CameraController>();
        controller.Set("_defaultVC", Rig).Set("_cameraTarget", target.Transform);

        var poolObject = Inactive("Rockets");
        // With nothing created in advance, the scene holds no spare rockets, and each is made when
        // first asked for.
        var pool = poolObject.AddComponent<CustomPool>().Set("_template", RocketTemplate()).Set("_preinstantiatedObjects", 0);

        var bulletsObject = Inactive("Bullets");
        var bullets = bulletsObject.AddComponent<CustomPool>().Set("_template", BulletTemplate()).Set("_preinstantiatedObjects", 0);

        var lmObject = Inactive("Level Manager");
        Manager = lmObject.AddComponent<LevelManager>();
        // Levels go in as template references in the order given. A missing tutorial is passed as
        // null, not as a reference to nothing.
        Manager.Set("_ui", uiManager).Set("_cameraController", controller).Set("_rocketsPool", pool).Set("_booletsPool", bullets)
            .Set("_playerTemplate", player ?? PlayerTemplate())
            .Set("_tutorialLevelEnabled", tutorialEnabled).Set("_tutorialLevel", tutorial == null ? null : TemplateRef<LevelInfo>.Of(tutorial))
            .Set("_levelTemplates", levels.Select(TemplateRef<LevelInfo>.Of).ToArray());
        // The order matters: HUD, camera and pools are live before the level manager, whose
        // start-up runs inside its SetActive call and uses them.
        ui.SetActive(true);
        cameraObject.SetActive(true);
        poolObject.SetActive(true);
        bulletsObject.SetActive(true);
        lmObject.SetActive(true);
        return Manager;
    }

    public static HPView HPViewTemplate()
    {
        var root = SceneObject.CreateTemplate("HP View");
        root.AddComponent<RectTransform>();
        var view = root.AddComponent<HPView>();
        var fill = SceneObject.CreateTemplate("Fill", root.Transform);
        var image = fill.AddComponent<Image>();
        // Starts full, so the first hit has something to drain.
        image.FillAmount = 1f;
        view.Set("_fillImage", image);
        return view;
    }

    /// <summary>A solid box on the given layer (ground, walls).</summary>
    public static SceneObject Box(string name, Vector3 at, Vector3 size, int layer = GroundLayer, string tag = "Untagged")
    {
        // Unlike the templates, this object is live in the scene at once. The position is its
        // centre: a box 2 high placed at height 0 reaches from -1 to 1.
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A rocket from the level's pool, launched from <paramref name="at"/> along <paramref name="direction"/>.</summary>
    public ProjectilePlayer Fire(Vector3 at, Vector3 direction)
    {
        // Needs a built scene, since the pool belongs to the manager. The flight direction comes
        // from Setup, so the rotation here can stay neutral.
        var rocket = Manager.RocketsPool.Get<ProjectilePlayer>(at, Quaternion.Identity)!;
        rocket.Setup(direction);
        return rocket;
    }

    public void Step(int frames = 1) => Runtime.RunFrames(frames);

    public void Dispose()
    {
        // The runtime goes first, because the folder removed after it is its data directory.
        Runtime.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Components added to an object that is already off wait with their start-up until Build
    /// switches it on, which leaves time to set their fields.
    /// </summary>
    private static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }
}
