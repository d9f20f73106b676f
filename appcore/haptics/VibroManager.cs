using Engine;

namespace AppCore;

/// <summary>The haptics service: keeps and persists the user's on/off choice and forwards calls to the client.</summary>
public sealed class VibroManager : Component, IVibroManager
{
    /// <summary>Store key of the persisted flag (1 on, 0 off; absent means on).</summary>
    public const string EnabledKey = "AppCore.VibroManager.Enabled";

    private VibroClient? _vibroClient;
    private bool _enabled;

    public event Action<bool>? OnEnabled;

    public static IVibroManager Instance => ServiceSingleton.Get<VibroManager>();

    /// <summary>The persisted flag; only the stored integer 1 reads as on.</summary>
    public static bool EnabledPrefs
    {
        get => Store.GetInt(EnabledKey, 1) == 1;
        set => Store.SetInt(EnabledKey, value ? 1 : 0);
    }

    // explicit: the class's own Enabled is the component switch of the engine
    bool IVibroManager.Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            EnabledPrefs = value;
            if (_vibroClient != null && _vibroClient.IsAlive)
            {
                _vibroClient.Enabled = value;
            }

            OnEnabled?.Invoke(value);
        }
    }

    public void Call(VibroType vibroType)
    {
        // the client tests the on/off flag itself
        if (_vibroClient != null && _vibroClient.IsAlive)
        {
            _vibroClient.Call(vibroType);
        }
    }

    protected override void OnCreate()
    {
        if (!ServiceSingleton.TryRegister(this, deactivateDuplicate: true))
        {
            return;
        }

        var settings = AppCoreSettings.Instance.vibro;
        if (settings.enabled && settings.client != null && settings.client.IsAlive)
        {
            _vibroClient = settings.client;
            _vibroClient.Init();
        }

        ((IVibroManager)this).Enabled = EnabledPrefs;
    }

    protected override void OnDestroy() => ServiceSingleton.Unregister(this);
}
