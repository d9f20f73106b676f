using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Moves a background layer with the camera by a share of the camera's own motion (1: it keeps its place on screen,
/// 0: it stands still in the world), so distant hills and clouds drift slower than the course and speed reads.
/// </summary>
public class Parallax : Component
{
    [Configured]
    private Vector2 _follow = new(0.8f, 0.8f);

    private Vector3 _home;
    private Vector3 _cameraHome;
    private bool _placed;

    public Vector2 Follow => _follow;

    protected override void OnLateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        var c = camera.Transform.Position;
        if (!_placed)
        {
            _home = Transform.Position;
            _cameraHome = c;
            _placed = true;
        }

        var d = c - _cameraHome;
        Transform.Position = _home + new Vector3(d.X * _follow.X, d.Y * _follow.Y, 0f);
    }
}
