using System.Globalization;
using AppCore;
using Engine;
using QuickPrototyping.Pooling;

namespace Game;

/// <summary>
/// The scene's level flow: picks the level from the stored progress, creates it and the player, starts the HUD and
/// owns the stage. Everything in the level reaches the shared objects through <see cref="Instance"/>.
/// </summary>
public class LevelManager : Component
{
    /// <summary>The stage of a level; <see cref="Win"/> and <see cref="Lose"/> are final within a scene.</summary>
    public enum LevelStage
    {
        Start = 0,
        Gameplay = 1,
        Win = 2,
        Lose = 3,
    }

    [Configured]
    private UIManager? _ui;

    [Configured]
    private CameraController? _cameraController;

    [Configured]
    private CustomPool? _rocketsPool;

    [Configured]
    private CustomPool? _booletsPool;

    [Configured]
    private Player? _playerTemplate;

    // kept as scene settings for development builds; the level choice does not read them
    [Configured]
    private bool _testLevelEnabled;

    [Configured]
    private TemplateRef<LevelInfo>? _testLevel;

    [Configured]
    private bool _tutorialLevelEnabled = true;

    // levels are read when one is played, not when the scene loads: only the played level's file is parsed
    [Configured]
    private TemplateRef<LevelInfo>? _tutorialLevel;

    [Configured]
    private TemplateRef<LevelInfo>[] _levelTemplates = [];

    private Checkpoint? _currentCheckpoint;

    private TemplateRef<LevelInfo>? _playedTemplate;

    /// <summary>Enemies killed in this run of the level.</summary>
    public int KilledEnemies;

    /// <summary>Money earned in this run of the level.</summary>
    public int EarnedMoney;

    /// <summary>Raised (from the checkpoint's trigger handling, after the physics step) when a checkpoint is accepted.</summary>
    public event Action? OnCheckpointChanged;

    /// <summary>Raised after every stage change, from whatever called the change; handlers read <see cref="Stage"/>.</summary>
    public event Action? OnStageChanged;

    /// <summary>The live level manager, or null when none is alive.</summary>
    public static LevelManager? Instance => Runtime.CurrentOrNull?.Services.Find<LevelManager>();

    public LevelStage Stage { get; private set; } = LevelStage.Start;

    public LevelInfo? CurrentLevel { get; private set; }

    public SlowMotionController SlowMotionController { get; } = new();

    public UIManager UI => _ui!;

    public CameraController CameraController => _cameraController!;

    public CustomPool RocketsPool => _rocketsPool!;

    public CustomPool BooletsPool => _booletsPool!;

    public Player? Player { get; private set; }

    /// <summary>The content path of the level being played ("levels/level-3"), or null before one was created.</summary>
    public string? PlayedLevelPath => _playedTemplate?.Path;

    /// <summary>The regular levels of the rotation (the tutorial comes before them).</summary>
    public int RegularLevelCount => _levelTemplates.Length;

    public bool TestLevelEnabled => _testLevelEnabled && _testLevel != null;

    /// <summary>The number this level had when it was created (winning moves <see cref="GetLevelNumber"/> on to the next).</summary>
    public int PlayedLevelNumber { get; private set; }

    /// <summary>The number shown to the user: 1 for the tutorial, then 2 for the first regular level and so on.</summary>
    public int GetLevelNumber() => LevelChoice.Picked ?? (DataContainer.TutorialLevelComplete ? DataContainer.Level + 2 : 1);

    /// <summary>The last win compared with the level's bests, or null before the level is won.</summary>
    public RunResult? LastRun { get; private set; }

    /// <summary>Game time of the first shot of this run, or null before it.</summary>
    public double? FirstShotTime { get; private set; }

    /// <summary>Seconds of game time since the first shot (0 before it).</summary>
    public float RunSeconds => FirstShotTime is { } t ? (float)(Time.Now - t) : 0f;

    /// <summary>Bound to the start page's control.</summary>
    public void StartGameplay()
    {
        ControlPresses.Notify(ControlPress.Start);
        VibroManager.Instance.Call(VibroType.ImpactMedium);
        ChangeStage(LevelStage.Gameplay);
    }

    /// <summary>Bound to the restart controls: reloads the current scene, which rebuilds the level from the stored progress.</summary>
    public void Restart()
    {
        ControlPresses.Notify(ControlPress.Restart);
        var scenes = SceneManager.Instance;
        scenes.ChangeScene(scenes.CurrentScene, true, false);
    }

    public void Win()
    {
        if (Stage is LevelStage.Win or LevelStage.Lose)
        {
            return;
        }

        PublisherSdk.ProgressionEvent(ProgressionStatus.Complete, LevelText(), string.Empty, -1);
        if (EarnedMoney == 0)
        {
            // shown on the win page only; the wallet is not credited
            EarnedMoney = 100;
        }

        CameraController.PlayConfetiParticle();
        LastRun = RunRecords.Settle(this);
        ChangeStage(LevelStage.Win);
        if (LevelChoice.Picked != null)
        {
            // a level played again from the list: the next level stays the next level
            LevelChoice.Clear();
        }
        else if (DataContainer.TutorialLevelComplete)
        {
            DataContainer.Level += 1;
        }
        else
        {
            DataContainer.TutorialLevelComplete = true;
        }

        SFXManager.Instance.Play("level.win", true);
        SFXManager.Instance.Play("level.checkpoint", true);
        VibroManager.Instance.Call(VibroType.NotificationSuccess);
    }

    public void Lose()
    {
        if (Stage is LevelStage.Win or LevelStage.Lose)
        {
            return;
        }

        PublisherSdk.ProgressionEvent(ProgressionStatus.Fail, LevelText(), string.Empty, -1);
        ChangeStage(LevelStage.Lose);
        SFXManager.Instance.Play("level.fail", true);
        VibroManager.Instance.Call(VibroType.NotificationError);
    }

    /// <summary>
    /// Reads the played level's file again and puts the new course in place of the old one, the player back at its
    /// spawn point and no checkpoint reached; the stage, the HUD and the counters stay. After an outcome the level
    /// is restarted instead (from the start page). Broken content throws <see cref="ContentException"/> before
    /// anything changes, so the level in play stays.
    /// </summary>
    public void ReloadLevel()
    {
        if (_playedTemplate == null || CurrentLevel == null)
        {
            return;
        }

        var level = _playedTemplate.Value;
        if (_playedTemplate.IsContent)
        {
            LevelProgress.CheckLevelTemplate(Runtime.Current.Content, _playedTemplate.Path);
        }

        if (Stage is LevelStage.Win or LevelStage.Lose)
        {
            Restart();
            return;
        }

        var old = CurrentLevel;
        CurrentLevel = SceneObject.Instantiate(level, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        SceneObject.Destroy(old.SceneObject);
        _currentCheckpoint = null;
        CurrentLevel.Initialize();
        LevelPools.Reserve(this, CurrentLevel);
        Player?.TeleportTo(CurrentLevel.PlayerSpawnPoint.Position);
    }

    /// <summary>Puts the player one unit above the furthest checkpoint reached, or at the spawn point.</summary>
    public void RespawnPlayer()
    {
        if (CurrentLevel == null || Player == null)
        {
            return;
        }

        var target = _currentCheckpoint != null && _currentCheckpoint.IsAlive
            ? _currentCheckpoint.Transform.Position + System.Numerics.Vector3.UnitY
            : CurrentLevel.PlayerSpawnPoint.Position;
        SFXManager.Instance.Play("level.respawn", true);
        VibroManager.Instance.Call(VibroType.NotificationWarning);
        Player.TeleportTo(target);
    }

    /// <summary>Accepts a checkpoint only when it lies further along the map than the current one.</summary>
    public bool TryAddCheckpoint(Checkpoint newCheckpoint)
    {
        if (_currentCheckpoint != null && GetMapProgressByTarget(newCheckpoint.Transform) <= GetMapProgressByTarget(_currentCheckpoint.Transform))
        {
            return false;
        }

        _currentCheckpoint = newCheckpoint;
        CameraController.PlayConfetiParticle();
        SFXManager.Instance.Play("level.checkpoint", true);
        VibroManager.Instance.Call(VibroType.NotificationSuccess);
        OnCheckpointChanged?.Invoke();
        return true;
    }

    /// <summary>The fraction of the X span from the spawn point to the finish that <paramref name="target"/> has covered, in [0, 1].</summary>
    public float GetMapProgressByTarget(Transform target)
    {
        if (CurrentLevel == null || !CurrentLevel.IsComplete)
        {
            return 0f;
        }

        var a = CurrentLevel.PlayerSpawnPoint.Position.X;
        var b = CurrentLevel.Finish.Transform.Position.X;
        if (a == b)
        {
            return 0f;
        }

        var t = (target.Position.X - a) / (b - a);
        return t < 0f ? 0f : MathF.Min(t, 1f);
    }

    protected override void OnCreate()
    {
        if (!Runtime.Current.Services.TryRegister(this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Init();
    }

    protected override void OnDestroy()
    {
        Runtime.Current.Services.Unregister(this);

        // at exit a ghost written after the win must not be cut off; it is long done by then as a rule
        if (Runtime.Current.Services.Find<GhostWriter>() is { } ghosts)
        {
            ghosts.WaitForPending(TimeSpan.FromSeconds(5));
            ghosts.ReportFailures();
        }
    }

    private static string LevelNumberText(int n) => n.ToString(CultureInfo.InvariantCulture);

    private string LevelText() => LevelNumberText(GetLevelNumber());

    private void Init()
    {
        PlayedLevelNumber = GetLevelNumber();
        if (!InstantiateLevel())
        {
            return;
        }

        InstantiatePlayer();
        LevelPools.Reserve(this, CurrentLevel!);
        Player!.Weapon.OnSpawnProjectile += NoteFirstShot;
        RunRecords.BeginLevel(this);
        UI.Initialize();
        SlowMotionController.ResetForLevelStart();
        var n = GetLevelNumber();
        var key = DataContainer.LevelStartedKey(n);
        if (Store.GetInt(key, 0) == 0)
        {
            PublisherSdk.ProgressionEvent(ProgressionStatus.Start, LevelNumberText(n), string.Empty, -1);
            Store.SetInt(key, 1);
        }
    }

    private bool InstantiateLevel()
    {
        var l = DataContainer.Level;
        TemplateRef<LevelInfo>? template;
        if (LevelFile.Current is { } file)
        {
            // a level being made or checked, not in the rotation yet
            template = TemplateRef<LevelInfo>.Of(file.Template.GetComponent<LevelInfo>()!);
        }
        else if (LevelChoice.Picked is { } picked && (picked > 1 || !_tutorialLevelEnabled) && _levelTemplates.Length > 0)
        {
            template = _levelTemplates[(Math.Max(0, picked - 2)) % _levelTemplates.Length];
        }
        else if (LevelChoice.Picked == 1 || (!DataContainer.TutorialLevelComplete && _tutorialLevelEnabled))
        {
            template = _tutorialLevel;
        }
        else if (_levelTemplates.Length == 0)
        {
            Log.Error("LevelManager -> No level templates are set; the level cannot be created.");
            return false;
        }
        else
        {
            // a stored counter is never negative in play; a hand-edited one still picks a level
            var n = _levelTemplates.Length;
            var index = ((l % n) + n) % n;
            template = _levelTemplates[index];
            if (template != null)
            {
                Runtime.Current.Services.Find<AskedLevel>()?.Tell(GetLevelNumber(), n, index, template.Path);
            }
        }

        if (template == null)
        {
            Log.Error("LevelManager -> The level to play is not set; the level cannot be created.");
            return false;
        }

        // read now, the first time it is played; broken content throws ContentException, whose one line (file,
        // field and the scene's entry) the runtime reports before it ends the program, as for any content met in play
        var level = template.Value;
        if (template.IsContent)
        {
            LevelProgress.CheckLevelTemplate(Runtime.Current.Content, template.Path);
        }

        _playedTemplate = template;
        CurrentLevel = SceneObject.Instantiate(level, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (!CurrentLevel.IsComplete)
        {
            Log.Error($"LevelManager -> Level '{CurrentLevel.Name}' has no spawn point or no finish; the level cannot be played.");
            return false;
        }

        CurrentLevel.Initialize();
        return true;
    }

    private void NoteFirstShot() => FirstShotTime ??= Time.Now;

    private void InstantiatePlayer()
    {
        var spawn = CurrentLevel!.PlayerSpawnPoint;
        Player = SceneObject.Instantiate(_playerTemplate!, spawn.Position, spawn.Rotation);
    }

    private void ChangeStage(LevelStage newStage)
    {
        Stage = newStage;
        OnStageChanged?.Invoke();
    }
}
