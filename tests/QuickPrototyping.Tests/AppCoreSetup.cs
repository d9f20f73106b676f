using AppCore;
using Engine;

namespace QuickPrototyping.Tests;

/// <summary>Framework settings for a test, standing in for the settings asset of the resources.</summary>
internal static class AppCoreSetup
{
    /// <summary>Settings with the JSON library's client assigned.</summary>
    public static void WithJsonClient() => Use(s => s.json.client = Resources.CreateInstance<StrataJsonClient>());

    /// <summary>Settings with the haptics package's client assigned.</summary>
    public static void WithVibroClient() => Use(s => s.vibro.client = Resources.CreateInstance<TremoVibroClient>());

    private static void Use(Action<AppCoreSettings> configure)
    {
        var settings = Resources.CreateInstance<AppCoreSettings>();
        configure(settings);
        if (!Runtime.Current.Services.TryRegister(settings))
        {
            throw new InvalidOperationException("The settings were read before the test set them.");
        }
    }
}
