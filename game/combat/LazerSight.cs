using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The launcher's laser: a beam from the muzzle along the aim, cut at the first obstacle, and the selection of the
/// slow-motion zone or target it rests on.
/// </summary>
public class LazerSight : Component
{
    public const float MaxDistance = 35f;

    // wreck pieces lie on this layer (see the physics settings)
    private const int DebrisLayer = 20;

    // the sight looks through the layer rays ignore, through cash and through wreck pieces
    private const int IgnoreRaycastMask = ~((1 << 2) | (1 << CashModel.MoneyLayer) | (1 << DebrisLayer));

    // room for a sight line across the course: a list growing at its first hits would allocate in play
    private readonly List<RaycastHit> _hits = new(64);
    private LineRenderer? _lineRenderer;
    private SlowMotionTrigger? _selectedSlowMotionTrigger;
    private IDamagable? _selectedDamagableObject;

    /// <summary>Raised from the frame update when a new slow-motion zone came into the sight.</summary>
    public event Action? OnSelectSlowMotionTrigger;

    /// <summary>Raised from the frame update when the selected slow-motion zone left the sight.</summary>
    public event Action? OnDeselectSlowMotionTrigger;

    /// <summary>Raised from the frame update when a new damageable object came into the sight.</summary>
    public event Action? OnSelectDamagableObject;

    /// <summary>Raised from the frame update when the selected damageable object left the sight.</summary>
    public event Action? OnDeselectDamagableObject;

    public bool DamagableObjectInSight => _selectedDamagableObject != null;

    public IDamagable? SelectedDamagableObject => _selectedDamagableObject;

    public SlowMotionTrigger? SelectedSlowMotionTrigger => _selectedSlowMotionTrigger;

    /// <summary>Casts the sight's ray and updates the selections and the beam; runs every frame.</summary>
    public void CheckForObjectInSight()
    {
        var f = Transform.Forward;
        var dir = new Vector3(f.X, f.Y, 0f);
        var len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitX;
        var origin = Transform.Position;
        Physics.RaycastAll(origin, dir, _hits, MaxDistance, IgnoreRaycastMask);
        SortByDistance(_hits);
        CheckSlowMotionTrigger();
        CheckDamagableObject();

        if (_lineRenderer == null)
        {
            return;
        }

        var end = new Vector3(0f, 0f, MaxDistance);
        for (var i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            if (h.Collider.IsTrigger && HitObject(h).GetComponent<IDamagable>() == null)
            {
                continue;
            }

            end = Transform.InverseTransformPoint(h.Point + (dir * 0.5f));
            break;
        }

        if (_lineRenderer.PositionCount < 2)
        {
            _lineRenderer.PositionCount = 2;
        }

        _lineRenderer.SetPosition(1, end);
    }

    protected override void OnCreate()
    {
        _lineRenderer = GetComponent<LineRenderer>();
    }

    protected override void OnUpdate() => CheckForObjectInSight();

    /// <summary>The object a hit belongs to: the one with the collider's body, else the collider's own.</summary>
    private static SceneObject HitObject(in RaycastHit h) => h.Collider.AttachedRigidbody?.SceneObject ?? h.Collider.SceneObject;

    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (var i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = h;
        }
    }

    private void CheckSlowMotionTrigger()
    {
        if (_hits.Count > 0 && _hits[0].Collider.IsTrigger)
        {
            var trigger = HitObject(_hits[0]).GetComponent<SlowMotionTrigger>();
            if (trigger != null && trigger.IsTransformOnScreen)
            {
                if (!ReferenceEquals(trigger, _selectedSlowMotionTrigger))
                {
                    _selectedSlowMotionTrigger = trigger;
                    OnSelectSlowMotionTrigger?.Invoke();
                }

                return;
            }
        }

        if (_selectedSlowMotionTrigger != null)
        {
            _selectedSlowMotionTrigger = null;
            OnDeselectSlowMotionTrigger?.Invoke();
        }
    }

    private void CheckDamagableObject()
    {
        for (var i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            var obj = HitObject(h);
            var damagable = obj.GetComponent<IDamagable>();
            if (damagable != null)
            {
                if (obj.Transform.IsOnScreenX(Camera.Main))
                {
                    if (!ReferenceEquals(damagable, _selectedDamagableObject))
                    {
                        _selectedDamagableObject = damagable;
                        OnSelectDamagableObject?.Invoke();
                    }
                }
                else
                {
                    Deselect();
                }

                return;
            }

            if (!h.Collider.IsTrigger)
            {
                break;
            }
        }

        Deselect();
    }

    private void Deselect()
    {
        if (_selectedDamagableObject != null)
        {
            _selectedDamagableObject = null;
            OnDeselectDamagableObject?.Invoke();
        }
    }
}
