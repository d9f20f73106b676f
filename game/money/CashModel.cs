using System.Collections;
using System.Numerics;
using AppCore;
using Engine;

namespace Game;

/// <summary>
/// One banknote: tossed out by a physics impulse, it tumbles for about a second of game time, then flies in a
/// straight line to its target's current position (following it as it moves) and adds 10 to the wallet on arrival.
/// </summary>
/// <remarks>
/// Notes live on their own physics layer, <see cref="MoneyLayer"/>, which touches only the ground and the walls and
/// which the laser sight looks through, so cash never changes how a run plays.
/// </remarks>
public class CashModel : Component
{
    /// <summary>The "Money" layer of the game's physics settings.</summary>
    public const int MoneyLayer = 14;

    /// <summary>What one note adds to the wallet.</summary>
    public const int Value = 10;

    [Configured]
    private float _movingSpeed = 3f;

    private Rigidbody? _rb;
    private Collider? _collider;

    /// <summary>True once the note has stopped tumbling and flies to its target.</summary>
    public bool IsFlying { get; private set; }

    /// <summary>Tosses the note with an impulse of <paramref name="forceStrenght"/> and starts its flight routine.</summary>
    public void StartAnim(Transform target, float forceStrenght)
    {
        SFXManager.Instance.Play("money.drop", true);
        StartRoutine(Anim(target, forceStrenght));
    }

    protected override void OnCreate()
    {
        _rb = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
    }

    private IEnumerator Anim(Transform target, float forceStrenght)
    {
        if (_rb != null)
        {
            _rb.IsKinematic = false;
            _rb.AddForce(RandomDirection() * forceStrenght, ForceMode.Impulse);
        }

        // game time: slow motion stretches the tumble
        yield return new WaitSeconds(Rng.Range(0.8f, 1.2f));

        SFXManager.Instance.Play("money.fly", true);
        if (_rb != null)
        {
            _rb.IsKinematic = true;
        }

        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        IsFlying = true;
        var start = Transform.Position;
        var progress = 0f;
        Transform.Position = start;
        var end = target.Position;
        while (true)
        {
            yield return null;
            progress += Time.DeltaTime * _movingSpeed;
            if (progress >= 1f)
            {
                MoneyObserverManager.Instance?.AddMoney(Value);
                SFXManager.Instance.Play("money.collect", true);
                VibroManager.Instance.Call(VibroType.Selection);
                SceneObject.Destroy(SceneObject);
                yield break;
            }

            // a target that went away leaves the note heading for where it was last seen
            if (target.SceneObject.IsAlive)
            {
                end = target.Position;
            }

            Transform.Position = start + ((end - start) * progress);
        }
    }

    private static Vector3 RandomDirection()
    {
        while (true)
        {
            var v = Rng.InsideUnitSphere;
            var len = v.Length();
            if (len > 1e-3f)
            {
                return v / len;
            }
        }
    }
}
