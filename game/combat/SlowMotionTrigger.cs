using Engine;

namespace Game;

/// <summary>Marks a trigger volume that slows time while the laser sight rests on it.</summary>
public class SlowMotionTrigger : Component
{
    /// <summary>True while the object's position projects inside the screen of the main camera.</summary>
    public bool IsTransformOnScreen
    {
        get
        {
            var cam = Camera.Main;
            if (cam == null)
            {
                return false;
            }

            var p = cam.WorldToScreenPoint(Transform.Position);
            return p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height;
        }
    }
}
