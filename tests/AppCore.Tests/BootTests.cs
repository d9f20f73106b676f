/*
 * Runs the start-up path from the Boot scene to the first game scene, and checks the rules of the
 * services made on the way. The Boot helper loads a scene holding an Initializer, which creates
 * the services at once; later frames poll the optional startup service and let the first scene
 * activate. A service asked for before boot is made on demand as a hot instance, and the instance
 * registered first wins over later ones. Registrations are static, so each test disposes its
 * runtime to leave nothing for the next.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class BootTests
{
    /// <summary>
    /// Startup service whose loading time is counted in polls, so a test can fix the frame in which
    /// it is done.
    /// </summary>
    private sealed class CountingStartup : ServiceInitializer
    {
        public int LoadedAfterChecks { get; set; }

        public int Checks { get; private set; }

        public Component? Caller { get; private set; }

        public override void StartLoad(Component caller) => Caller = caller;

        /// <summary>
        /// Counts before comparing: with LoadedAfterChecks at 3 the calls give false, false, true;
        /// at 0 the first is already true.
        /// </summary>
        public override bool IsLoaded() => ++Checks >= LoadedAfterChecks;
    }

    private sealed class FixedScene(string name) : SceneLoadingCondition
    {
        public override string GetSceneName() => name;
    }

    /// <summary>
    /// Load builds the Boot scene before returning, so the caller sees the services at once, with
    /// no frame run yet. The first scene is registered beforehand, since booting opens it by name.
    /// </summary>
    private static AppCoreRuntime Boot(AppCoreSettings settings, string firstScene = "Game")
    {
        var rt = new AppCoreRuntime(settings);
        rt.Runtime.Scenes.Register(firstScene, s => new SceneObject(firstScene + "Marker"));
        rt.Runtime.Scenes.Register("Boot", s => new SceneObject("Boot").AddComponent<Initializer>());
        rt.Runtime.Scenes.Load("Boot");
        return rt;
    }

    [Fact]
    public void Boot_WithoutStartupService_CreatesServicesInOrderAndOpensGameInTheFirstFrames()
    {
        using var rt = Boot(new AppCoreSettings());
        Assert.Equal(60, Application.TargetFrameRate);
        var persistent = rt.Runtime.Scenes.PersistentScene.Roots.Select(r => r.Name).ToArray();
        Assert.Equal(
            new[] { "JsonManager", "SceneManager", "VibroManager", "InputController", "AudioGroupManager", "AudioSettingsManager", "AudioStreamManager" },
            persistent.Take(7));
        Assert.Equal("SFXManager", persistent[^1]); // after the stream pool and its template
        // The default settings hold no JSON client, which is logged as an error without stopping
        // boot.
        Assert.Equal(1, rt.Count(LogLevel.Error, "JSON client wasn't assigned!"));
        var transition = SceneManager.Instance.OnGoingSceneTransition;
        Assert.NotNull(transition);
        Assert.True(transition.IsManuallyActivated);
        Assert.False(transition.IsActivationAllowed);

        // allowed in the first frame's start step; two frames of loading
        rt.RunFrames(3);
        Assert.Equal("Game", SceneManager.Instance.CurrentScene);
        Assert.Equal(LoadSceneState.Activated, transition.State);
        // Boot makes the services itself, in its own order; a hot instance here would mean one was
        // asked for too early.
        Assert.Equal(0, rt.Count(LogLevel.Info, "Creating hot instance"));
    }

    [Fact]
    public void Boot_WithStartupService_HoldsActivationUntilItReportsLoaded()
    {
        var startup = new CountingStartup { LoadedAfterChecks = 3 };
        var settings = new AppCoreSettings();
        settings.initialization.appInitializer = startup;
        using var rt = Boot(settings);
        Assert.IsType<Initializer>(startup.Caller);
        var transition = SceneManager.Instance.OnGoingSceneTransition!;
        // Two frames, two failed polls: the scene waits at 0.9 loaded until activation is allowed.
        rt.RunFrames(2);
        Assert.Equal(2, startup.Checks);
        Assert.False(transition.IsActivationAllowed);
        Assert.Equal(0.9f, transition.LoadPercent, 3);

        rt.Step(); // third test succeeds: activation allowed, the scene activates at the end of the next frame
        Assert.True(transition.IsActivationAllowed);
        Assert.Equal("Boot", SceneManager.Instance.CurrentScene);
        rt.RunFrames(2);
        Assert.Equal("Game", SceneManager.Instance.CurrentScene);
        Assert.Equal(LoadSceneState.Activated, transition.State);
        Assert.Equal(1f, transition.LoadPercent);
    }

    [Fact]
    public void Boot_WithLateLoading_StartsNothingUntilTheStartupServiceHasLoaded()
    {
        var startup = new CountingStartup { LoadedAfterChecks = 4 };
        var settings = new AppCoreSettings();
        settings.initialization.appInitializer = startup;
        // With this off the transition is not started early and held; it starts after the fourth
        // poll succeeds and activates by itself.
        settings.sceneManagement.loadFirstSceneAsync = false;
        using var rt = Boot(settings);
        var started = new List<ISceneTransition>();
        SceneManager.Instance.OnSceneTransitionStarted += started.Add;
        rt.RunFrames(3);
        Assert.Empty(started);
        rt.RunFrames(4);
        var transition = Assert.Single(started);
        Assert.False(transition.IsManuallyActivated);
        Assert.Equal("Game", SceneManager.Instance.CurrentScene);
    }

    [Theory]
    [InlineData(false, "Menu")]
    [InlineData(true, "Game")]
    public void FirstScene_ComesFromALiveConditionElseFromTheSettings(bool destroyCondition, string expected)
    {
        var condition = new FixedScene("Menu");
        if (destroyCondition)
        {
            // The variable still refers to the destroyed asset, so a plain reference test would
            // not do: the settings must check that it is alive before asking it for a name, else
            // use "Game".
            Asset.Destroy(condition);
        }

        var settings = new AppCoreSettings();
        settings.sceneManagement.firstSceneLoadCondition = condition;
        Assert.Equal(expected, settings.sceneManagement.GetFirstSceneToLoad());
        using var rt = Boot(settings, expected);
        rt.RunFrames(3);
        Assert.Equal(expected, SceneManager.Instance.CurrentScene);
    }

    [Fact]
    public void Settings_WithoutAsset_AreMadeInMemoryWithDefaultsAndCached()
    {
        using var rt = new AppCoreRuntime();
        var s = AppCoreSettings.Instance;
        Assert.Same(s, AppCoreSettings.Instance);
        Assert.True(s.sceneManagement.loadFirstSceneAsync);
        Assert.Equal("Game", s.sceneManagement.firstScene);
        Assert.True(s.input.multitouchEnabled);
        Assert.True(s.vibro.enabled);
        Assert.Null(s.vibro.client);
        Assert.True(s.json.enabled);
        Assert.Null(s.json.client);
        // An absent settings asset is a normal case: nothing is logged.
        Assert.Empty(rt.Log.Entries);
    }

    /// <summary>
    /// Each row holds a function, not the service, because rows are built before the test's runtime
    /// exists; the service is made when the test calls it.
    /// </summary>
    public static TheoryData<string, Func<object>> Services => new()
    {
        { "JsonManager", () => JsonManager.Instance },
        { "SceneManager", () => SceneManager.Instance },
        { "VibroManager", () => VibroManager.Instance },
        { "InputController", () => InputController.Instance },
        { "AudioGroupManager", () => AudioGroupManager.Instance },
        { "AudioSettingsManager", () => AudioSettingsManager.Instance },
        { "AudioStreamManager", () => AudioStreamManager.Instance },
        { "SFXManager", () => SFXManager.Instance },
    };

    [Theory]
    [MemberData(nameof(Services))]
    public void HotInstance_IsMadeOnceWithItsLogLineAndSurvivesBoot(string name, Func<object> get)
    {
        using var rt = new AppCoreRuntime();
        // Booting below opens "Game", so it needs a registration, even an empty one.
        rt.Runtime.Scenes.Register("Game", _ => { });
        var first = (Component)get();
        Assert.Same(first, get());
        Assert.Equal(1, rt.Count(LogLevel.Info, name + " wasn't created. Creating hot instance."));
        Assert.Equal(name + "_HOT_INSTANCE", first.SceneObject.Name);
        Assert.True(first.SceneObject.Scene!.IsPersistent);

        // boot's own instance is a duplicate: it removes itself and the hot instance stays registered
        rt.Runtime.Scenes.Register("Boot", s => new SceneObject("Boot").AddComponent<Initializer>());
        rt.Runtime.Scenes.Load("Boot");
        rt.Step();
        Assert.Same(first, get());
        Assert.True(first.IsAlive);
        Assert.DoesNotContain(rt.Runtime.Scenes.PersistentScene.Roots, r => r.Name == name);
        // Still one line: boot found the registered instance and made no hot one.
        Assert.Equal(1, rt.Count(LogLevel.Info, name + " wasn't created."));
    }

    /// <summary>
    /// The last column tells whether the duplicate's object is switched off as soon as the
    /// component is added; with false it stays active until the next step removes it.
    /// </summary>
    public static TheoryData<string, Func<object>, Func<SceneObject, Component>, bool> Duplicates => new()
    {
        { "JsonManager", () => JsonManager.Instance, o => o.AddComponent<JsonManager>(), true },
        { "SceneManager", () => SceneManager.Instance, o => o.AddComponent<SceneManager>(), true },
        { "VibroManager", () => VibroManager.Instance, o => o.AddComponent<VibroManager>(), true },
        { "InputController", () => InputController.Instance, o => o.AddComponent<InputController>(), true },
        { "AudioGroupManager", () => AudioGroupManager.Instance, o => o.AddComponent<AudioGroupManager>(), true },
        { "AudioSettingsManager", () => AudioSettingsManager.Instance, o => o.AddComponent<AudioSettingsManager>(), false },
        { "AudioStreamManager", () => AudioStreamManager.Instance, o => o.AddComponent<AudioStreamManager>(), false },
        { "SFXManager", () => SFXManager.Instance, o => o.AddComponent<SFXManager>(), false },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void ADuplicate_RemovesItsObject_AndADestroyedServiceIsMadeAgainOnTheNextAccess(string name, Func<object> get, Func<SceneObject, Component> add, bool deactivatedFirst)
    {
        using var rt = new AppCoreRuntime();
        var first = (Component)get();
        var holder = new SceneObject("second " + name);
        add(holder);
        Assert.Equal(deactivatedFirst, !holder.ActiveSelf);
        rt.Step();
        Assert.False(holder.IsAlive);
        Assert.Same(first, get());

        // Destruction is finished by the step; the next access then makes a new instance and logs
        // a second line.
        SceneObject.Destroy(first.SceneObject);
        rt.Step();
        var again = (Component)get();
        Assert.NotSame(first, again);
        Assert.True(again.IsAlive);
        Assert.Equal(2, rt.Count(LogLevel.Info, name + " wasn't created. Creating hot instance."));
    }

    [Fact]
    public void Registrations_AreClearedBetweenRuntimes()
    {
        object first;
        using (var rt = new AppCoreRuntime())
        {
            first = VibroManager.Instance;
        }

        using var next = new AppCoreRuntime();
        // A registration left over from the first runtime would return the old object and log
        // nothing in the new one.
        Assert.NotSame(first, VibroManager.Instance);
        Assert.Equal(1, next.Count(LogLevel.Info, "VibroManager wasn't created."));
    }

    private sealed class IntDictionary : SerializedDictionary<string, int>
    {
    }

    /// <summary>
    /// Pairs are read up to the shorter list's length, and a repeated key keeps its last value:
    /// a=1, b=2, a=3 loads as a=3, b=2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "a" }, new[] { 1, 2, 3 }, "a=3,b=2")]
    [InlineData(new[] { "a", "b", "c" }, new[] { 1, 2 }, "a=1,b=2")]
    [InlineData(new[] { "a" }, new[] { 1, 2 }, "a=1")]
    public void SerializedDictionary_LoadsPairsFromTheLists(string[] keys, int[] values, string expected)
    {
        var d = new IntDictionary { keyData = keys.ToList(), valueData = values.ToList() };
        d.OnAfterDeserialize();
        Assert.Equal(expected, string.Join(",", d.Select(p => p.Key + "=" + p.Value)));

        // Saving rewrites both lists from the dictionary, so the repeated key and the unpaired
        // entries are gone: two keys and two values in the first case.
        d.OnBeforeSerialize();
        Assert.Equal(d.Keys, d.keyData);
        Assert.Equal(d.Values, d.valueData);
    }
}
