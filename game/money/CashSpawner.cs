using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Throws out a handful of banknotes that then fly to a target (the player) and pay on arrival. The notes of one
/// throw are made when the spawner starts and wait hidden; a note that has paid comes back to wait for the next throw,
/// so a kill or a burst clones nothing in play.
/// </summary>
public class CashSpawner : Component
{
    [Configured]
    private CashModel? _cashTemplate;

    [Configured]
    private float _spawnForce = 1f;

    [Configured]
    private int _cashCount = 10;

    private readonly List<CashModel> _waiting = new();
    private int _made;

    /// <summary>Notes this spawner has made (those of one throw when it starts, more only for a throw while one is in the air).</summary>
    public int NotesMade => _made;

    /// <summary>Notes one throw drops.</summary>
    public int CashCount => _cashCount;

    /// <summary>Drops <c>_cashCount</c> notes around a point one unit above the spawner, each heading for <paramref name="target"/>.</summary>
    public void SpawnCash(Transform target)
    {
        if (_cashTemplate == null)
        {
            Log.Error($"CashSpawner -> '{Name}' has no banknote template; no cash is dropped.");
            return;
        }

        for (var i = 0; i < _cashCount; i++)
        {
            var at = Transform.Position + Vector3.UnitY + Rng.InsideUnitSphere;
            var note = TakeNote(at);
            note.StartAnim(target, _spawnForce);
        }
    }

    /// <summary>Takes back a note that has paid, hidden until the next throw.</summary>
    internal void Return(CashModel note)
    {
        if (!IsAlive)
        {
            SceneObject.Destroy(note.SceneObject);
            return;
        }

        note.SceneObject.SetActive(false);
        _waiting.Add(note);
    }

    protected override void OnStart()
    {
        if (_cashTemplate == null)
        {
            return;
        }

        _waiting.EnsureCapacity(_cashCount);
        while (_made < _cashCount)
        {
            var note = MakeNote(Transform.Position);
            note.SceneObject.SetActive(false);
            _waiting.Add(note);
        }
    }

    protected override void OnDestroy()
    {
        // the waiting notes lie at the scene's root: they go with the spawner (notes in flight go once they have paid)
        foreach (var note in _waiting)
        {
            if (note.IsAlive)
            {
                SceneObject.Destroy(note.SceneObject);
            }
        }

        _waiting.Clear();
    }

    private CashModel TakeNote(Vector3 at)
    {
        if (_waiting.Count == 0)
        {
            // a second throw while the first is in the air (the development key): one more note, kept from then on
            return MakeNote(at);
        }

        var note = _waiting[^1];
        _waiting.RemoveAt(_waiting.Count - 1);
        note.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        note.SceneObject.SetActive(true);
        return note;
    }

    private CashModel MakeNote(Vector3 at)
    {
        var note = SceneObject.Instantiate(_cashTemplate!, at, Quaternion.Identity);
        note.Owner = this;
        _made++;
        return note;
    }
}
