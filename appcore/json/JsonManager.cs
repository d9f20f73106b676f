/*
 * Forwards serialization to the one client picked at creation. OnCreate registers the service,
 * then takes the client from the settings if the service is enabled and the client is alive; the
 * settings are not read again, so changing them later does not swap the client. RequireClient
 * guards both conversion calls.
 */
using Engine;

namespace AppCore;

/// <summary>The JSON service: one place where objects become JSON text and back, through the configured client.</summary>
public sealed class JsonManager : Component, IJsonManager
{
    private const string NoClientMessage = "JSON client wasn't assigned!";

    private JsonClient? _client;

    public static IJsonManager Instance => ServiceSingleton.Get<JsonManager>();

    public JsonClient? Client => _client;

    public string Serialize(object obj) => RequireClient().Serialize(obj);

    public T? Deserialize<T>(string json) => RequireClient().Deserialize<T>(json);

    protected override void OnCreate()
    {
        if (!ServiceSingleton.TryRegister(this, deactivateDuplicate: true))
        {
            return;
        }

        var settings = AppCoreSettings.Instance.json;
        if (settings.enabled && settings.client != null && settings.client.IsAlive)
        {
            _client = settings.client;
        }

        if (_client == null)
        {
            // Creation goes on without a client; Serialize and Deserialize then throw
            // InvalidOperationException with this same text.
            Log.Error(NoClientMessage);
        }
    }

    protected override void OnDestroy() => ServiceSingleton.Unregister(this);

    private JsonClient RequireClient() => _client ?? throw new InvalidOperationException(NoClientMessage);
}
