using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The built-in bot: starts each level and fires whenever the launcher points down and away from the finish, so
/// the recoil carries the body up and on. Lives across scene loads and restarts a lost level.
/// </summary>
public sealed class AutoPlayer : Component
{
    private const float ShotInterval = 0.3f;
    private float _nextShot;
    private float _stageSince;
    private LevelManager? _seen;

    public static AutoPlayer Start()
    {
        var o = new SceneObject("AutoPlayer");
        o.KeepAcrossLoads();
        return o.AddComponent<AutoPlayer>();
    }

    protected override void OnLateUpdate()
    {
        var m = LevelManager.Instance;
        if (m == null || m.Player == null || m.CurrentLevel == null)
        {
            return;
        }

        if (!ReferenceEquals(m, _seen))
        {
            _seen = m;
            _stageSince = Time.RealNow;
        }

        switch (m.Stage)
        {
            case LevelManager.LevelStage.Start when Time.RealNow - _stageSince > 0.5f:
                m.StartGameplay();
                break;
            case LevelManager.LevelStage.Lose when Time.RealNow - _stageSince > 1.5f:
                m.Restart();
                _stageSince = float.MaxValue;
                break;
            case LevelManager.LevelStage.Gameplay:
                Aim(m);
                break;
        }
    }

    private void Aim(LevelManager m)
    {
        var player = m.Player!;
        var muzzle = player.ShootPoint;
        if (muzzle == null || Time.Now < _nextShot)
        {
            return;
        }

        var toFinish = MathF.Sign(m.CurrentLevel!.Finish.Transform.Position.X - player.Transform.Position.X);
        var up = muzzle.Up;
        var v = player.Movement.Velocity;
        bool fire;
        if (player.Movement.IsGrounded && v.LengthSquared() < 0.05f)
        {
            // lying still: every shot lifts; one that pushes the wrong way at least turns the aim
            fire = up.X * toFinish < -0.1f || Time.Now > _nextShot + 1f;
        }
        else
        {
            fire = Vector3.Dot(up, new Vector3(-toFinish * 0.6f, -0.8f, 0f)) > (v.Y < -2f ? 0.5f : 0.8f);
        }

        if (fire)
        {
            _nextShot = Time.Now + ShotInterval;
            m.UI.PressShootButton();
        }
    }
}
