using Engine;

namespace QuickPrototyping.Utils;

/// <summary>
/// Base of a component of which one instance lives at a time: the first created registers in <see cref="Instance"/>
/// and by default survives scene loads; any later one removes itself.
/// </summary>
public abstract class BaseBehaviourSingleton<T> : Component
    where T : BaseBehaviourSingleton<T>
{
    /// <summary>The registered instance, or null (one per type, kept in the running program's services).</summary>
    public static T? Instance => Runtime.CurrentOrNull?.Services.Find<T>();

    /// <summary>Registers the first instance; an override calls this to keep the singleton behaviour.</summary>
    protected override void OnCreate()
    {
        // a destroyed instance counts as none
        if (!Runtime.Current.Services.TryRegister((T)this))
        {
            OnInstanceInitializedDuplicate();
            return;
        }

        OnInstanceInitializedSuccess();
    }

    /// <summary>Clears the registration when this is the registered instance; an override calls this.</summary>
    protected override void OnDestroy()
    {
        Runtime.Current.Services.Unregister((T)this);
        OnInstanceDestroy();
    }

    /// <summary>A later instance found the registration taken: by default its whole scene object goes.</summary>
    protected virtual void OnInstanceInitializedDuplicate()
    {
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>This instance was registered: by default it survives scene loads.</summary>
    protected virtual void OnInstanceInitializedSuccess() => SceneObject.KeepAcrossLoads();

    /// <summary>Runs for every destroyed instance, the registered one and duplicates alike.</summary>
    protected virtual void OnInstanceDestroy()
    {
    }
}
