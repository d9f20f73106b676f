using Engine;

namespace AppCore;

/// <summary>The JSON service: one place where objects become JSON text and back, through the configured client.</summary>
public sealed class JsonManager : Component, IJsonManager
{
    private const string NoClientMessage = "JSON client wasn't assigned!";

    private JsonClient? _client;
    // one registration per thread, like the runtime itself, so runtimes on different threads never share a service
    [ThreadStatic]
    private static IJsonManager? _instance;

    static JsonManager()
    {
        Runtime.RegisterStaticReset(static () => _instance = null);
    }

    public static IJsonManager Instance
    {
        get
        {
            if (_instance == null)
            {
                Instance = HotInstance.Create<JsonManager>(nameof(JsonManager));
            }

            return _instance!;
        }

        private set => _instance = value;
    }

    public JsonClient? Client => _client;

    public string Serialize(object obj) => RequireClient().Serialize(obj);

    public T? Deserialize<T>(string json) => RequireClient().Deserialize<T>(json);

    protected override void OnCreate()
    {
        if (_instance != null)
        {
            HotInstance.RemoveDuplicate(this, deactivateFirst: true);
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossLoads();
        var settings = AppCoreSettings.Instance.json;
        if (settings.enabled && settings.client != null && settings.client.IsAlive)
        {
            _client = settings.client;
        }

        if (_client == null)
        {
            Log.Error(NoClientMessage);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private JsonClient RequireClient() => _client ?? throw new InvalidOperationException(NoClientMessage);
}
