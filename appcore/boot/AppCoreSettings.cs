namespace AppCore;

/// <summary>The framework's one settings asset, found at run time under <see cref="ResourcesPath"/>.</summary>
public sealed class AppCoreSettings : Asset
{
    /// <summary>Where the asset lives in the project; not used at run time.</summary>
    public const string SettingsAssetPath = "Assets/Resources/AppCoreSettings.asset";

    /// <summary>The resources path the asset is loaded from.</summary>
    public const string ResourcesPath = "AppCoreSettings";

    private static readonly Func<AppCoreSettings> LoadOrCreate = static () => LoadOrCreateSettingsAsset<AppCoreSettings>(SettingsAssetPath, ResourcesPath);

    [Configured]
    public InitializationSettings initialization = new();

    [Configured]
    public JsonSettings json = new();

    [Configured]
    public SceneManagementSettings sceneManagement = new();

    [Configured]
    public InputManagerSettings input = new();

    [Configured]
    public VibroManagerSettings vibro = new();

    /// <summary>
    /// The cached settings; loaded, or made in memory with the defaults, on first use. Never null. A test stands in
    /// for the settings asset by registering its own settings in the runtime's services first.
    /// </summary>
    public static AppCoreSettings Instance => Engine.Runtime.Current.Services.GetOrCreate(LoadOrCreate);

    protected override void OnDestroy() => Engine.Runtime.CurrentOrNull?.Services.Unregister(this);

    /// <summary>Loads the asset of type <typeparamref name="T"/> from the resources, or makes a fresh one in memory.</summary>
    public static T LoadOrCreateSettingsAsset<T>(string assetPath, string resourcesPath)
        where T : Asset, new()
    {
        _ = assetPath; // names the project location only
        var loaded = Resources.Load<T>(resourcesPath);
        if (loaded != null)
        {
            return loaded;
        }

        return Resources.CreateInstance<T>()
            ?? throw new InvalidOperationException("Resources object of type '" + typeof(T).Name + "' doesn't exist at path '" + resourcesPath + "'");
    }
}
