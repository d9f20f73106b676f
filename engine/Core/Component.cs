using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the life-cycle hooks that are needed; the runtime calls
/// only the update hooks a type overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // set once by SceneObject.AddComponent, before any hook runs
    private SceneObject? _sceneObject;

    internal bool Created;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal HookSet Hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Own switch; a disabled component gets no updates but keeps its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject != null && !Destroyed)
            {
                _sceneObject.RefreshComponent(this);
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>False once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsAlive => !Destroyed && _sceneObject is { IsAlive: true };

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void CallCreate() => OnCreate();

    internal void CallEnable() => OnEnable();

    internal void CallStart() => OnStart();

    internal void CallUpdate() => OnUpdate();

    internal void CallLateUpdate() => OnLateUpdate();

    internal void CallFixedUpdate() => OnFixedUpdate();

    internal void CallDisable() => OnDisable();

    internal void CallDestroy() => OnDestroy();

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);

    /// <summary>Called once, when the object is first active in the hierarchy with this component on it.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once before the first update, at the start of the frame after the component was created.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Called once per frame, after the fixed steps.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Called once per frame after every update and normal-phase tween.</summary>
    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>Called once per fixed step, before the physics step.</summary>
    protected virtual void OnFixedUpdate()
    {
    }

    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component is destroyed, at the end of the frame.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Another collider entered a trigger on this object (or this object entered a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called every fixed step while a trigger overlap lasts.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Starts a timed routine; it runs to its first yield at once and is resumed once per frame.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    /// <summary>As <see cref="StartRoutine(IEnumerator)"/>, in <paramref name="reuse"/> when that handle of this component has ended.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine, RoutineHandle? reuse) => Runtime.Current.Routines.Start(this, routine, reuse);

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>First component of the type on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}

[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    CollisionEnter = 128,
    CollisionExit = 256,
}
