using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>The gate at the end of a level: touching it wins, then it pops, flickers and vanishes.</summary>
public class Finish : Component, IInteractableObject
{
    [Configured]
    private MeshRenderer[] _meshRenderers = [];

    private Collider? _collider;
    private Sequence _scaleSequence;
    private Tween _flickerTween;
    private Material[] _flickerMaterials = [];
    private Material?[] _flickerSources = [];
    private Action? _vanish;

    /// <summary>Raised from the trigger handling, after the physics step, when the player reached the finish.</summary>
    public event Action? OnInteract;

    public void Interact(Player player)
    {
        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        if (player.LazerSight != null)
        {
            player.LazerSight.SceneObject.SetActive(false);
        }

        LevelManager.Instance?.Win();
        OnInteract?.Invoke();
        _scaleSequence = Tweens.Sequence()
            .Append(Transform.TweenScale(1.15f, 0.3f))
            .Append(Transform.TweenScale(0f, 0.5f))
            .OnComplete(_vanish ??= () => SceneObject.SetActive(false));
        Flicker();
    }

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        _vanish = () => SceneObject.SetActive(false);
        CopyMaterials();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player != null)
        {
            Interact(player);
        }
    }

    protected override void OnDisable()
    {
        _flickerTween.KillIfActiveAndPlaying();
    }

    // own copies, so other objects sharing the material do not flicker along; made with the gate, so the win makes none
    private void CopyMaterials()
    {
        _flickerMaterials = new Material[_meshRenderers.Length];
        _flickerSources = new Material?[_meshRenderers.Length];
        for (var i = 0; i < _meshRenderers.Length; i++)
        {
            var source = _meshRenderers[i].SharedMaterial;
            _flickerSources[i] = source;
            _flickerMaterials[i] = (source ?? new Material()).Copy();
        }
    }

    private void Flicker()
    {
        for (var i = 0; i < _meshRenderers.Length; i++)
        {
            var shared = _meshRenderers[i].SharedMaterial;
            if (i >= _flickerMaterials.Length || !(ReferenceEquals(shared, _flickerSources[i]) || ReferenceEquals(shared, _flickerMaterials[i])))
            {
                CopyMaterials(); // a renderer given another material since the gate was made
                break;
            }
        }

        for (var i = 0; i < _meshRenderers.Length; i++)
        {
            _meshRenderers[i].SharedMaterial = _flickerMaterials[i];
        }

        _flickerTween = Tweens.Value(this, 0f, 1f, 0.1f, static (f, t) => f.SetEmission(t))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    private void SetEmission(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var c = new Color(t, t, t, 1f);
        foreach (var m in _flickerMaterials)
        {
            m.SetColor(Material.EmissionProperty, c);
        }
    }
}
