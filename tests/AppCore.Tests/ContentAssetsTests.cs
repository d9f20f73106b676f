/*
 * Writes a small content folder of JSON assets to a temporary directory, then starts a runtime on
 * it and checks what the singletons and scenes make of it. The constructor lays down a valid set
 * of settings, clients and two sound lists, and each test adds or overwrites files before it
 * creates its AppCoreRuntime. The cases cover settings and their clients, dictionaries stored as
 * parallel lists, the joined sound catalogue, and content errors that end the program.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

/// <summary>The framework's assets read from content files, the way the program finds them.</summary>
public sealed class ContentAssetsTests : IDisposable
{
    /// <summary>
    /// Owned by the test object; xUnit makes a new one for each case, so files overwritten by one
    /// case never reach another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public ContentAssetsTests()
    {
        Write("AppCoreSettings.asset.json", """
            {
              "type": "AppCoreSettings",
              "json": { "enabled": true, "client": { "asset": "clients/Json" } },
              "sceneManagement": { "loadFirstSceneAsync": false, "firstScene": "Menu" },
              "input": { "multitouchEnabled": false },
              "vibro": { "client": { "asset": "clients/Vibro" } },
            }
            """);
        Write("clients/Json.asset.json", """{ "type": "BuiltinJsonClient" }""");
        Write("clients/Vibro.asset.json", """{ "type": "TremoVibroClient", "_debugMode": true }""");
        // The key ui.tap stands twice, first with one element and last with none, so an empty
        // element list in the catalogue proves that the last value was kept.
        Write("sfx/A.asset.json", """
            {
              "type": "IdToSfxList",
              "_idToSfxDictionary": {
                "keyData": ["ui.tap", "shared", "ui.tap"],
                "valueData": [
                  { "_sfxElements": [{ "_advancedSettings": true, "_volume": 0.5 }] },
                  { "_singletone": true, "_advancedSettings": true, "_useCustomGroup": true, "_customGroup": "UI", "_overrideAudioGroupSettings": "Volume, Pitch" },
                  { "_sfxElements": [] },
                ],
              },
            }
            """);
        // The key shared is repeated here with empty settings, so the catalogue test can tell
        // which list supplied it; b.only shows that the second list is read at all.
        Write("sfx/B.asset.json", """
            { "type": "IdToSfxList", "_idToSfxDictionary": { "keyData": ["shared", "b.only"], "valueData": [{}, {}] } }
            """);
    }

    private string ContentRoot => _folder["content"];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Creates the subfolders on the way and replaces a file that is already there, which the
    /// broken cases rely on to swap out sfx/B.
    /// </summary>
    private void Write(string file, string json)
    {
        var path = Path.Combine(ContentRoot, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void Settings_AndClientsLoadFromTheResourcesPath()
    {
        using var rt = new AppCoreRuntime(contentRoot: ContentRoot);
        var s = AppCoreSettings.Instance;
        Assert.Equal("AppCoreSettings", s.Name);
        Assert.False(s.sceneManagement.loadFirstSceneAsync);
        Assert.Equal("Menu", s.sceneManagement.GetFirstSceneToLoad());
        Assert.IsType<BuiltinJsonClient>(JsonManager.Instance.Client);
        VibroManager.Instance.Call(VibroType.Selection);
        Assert.Equal(1, rt.Count(LogLevel.Info, "Haptic feedback 'Selection'"));
        // The value is discarded because only reaching the singleton matters: the multitouch
        // setting must have been logged once by then.
        _ = InputController.Instance;
        Assert.Equal(1, rt.Count(LogLevel.Info, "Input.multiTouchEnabled = 'False'"));

        // Once the asset is destroyed, Instance must yield another object and not hand back the
        // destroyed one.
        Asset.Destroy(s);
        Assert.NotSame(s, AppCoreSettings.Instance);
    }

    /// <summary>
    /// In JSON the entries are two lists paired by index: keyData ["x", "y"] with valueData [1, 2]
    /// becomes x=1, y=2.
    /// </summary>
    public sealed class NameToLevel : SerializedDictionary<string, int>
    {
    }

    /// <summary>A component that keeps a stored dictionary as a configured field.</summary>
    public sealed class LevelBook : Component
    {
        [Configured]
        private NameToLevel _levels = new();

        /// <summary>
        /// Sorted by ordinal key order so that the text compared does not depend on the
        /// dictionary's enumeration order.
        /// </summary>
        public string Levels => string.Join(",", _levels.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));
    }

    [Fact]
    public void StoredDictionaries_AreRebuiltWhenLoaded_Overridden_AndCloned()
    {
        Write("templates/Book.template.json", """
            { "name": "Book", "components": [ { "type": "LevelBook", "_levels": { "keyData": ["x", "y"], "valueData": [1, 2] } } ] }
            """);
        // Own repeats the key a, so its 3 replaces the 1. Placed gives only valueData and takes
        // the keys x and y from the template, so [7, 8] must come out as x=7, y=8.
        Write("scenes/Books.scene.json", """
            {
              "objects": [
                { "name": "Own", "components": [ { "type": "LevelBook", "_levels": { "keyData": ["a", "b", "a"], "valueData": [1, 2, 3] } } ] },
                { "template": "templates/Book", "name": "Placed", "components": [ { "type": "LevelBook", "_levels": { "valueData": [7, 8] } } ] },
              ],
            }
            """);
        using var rt = new AppCoreRuntime(contentRoot: ContentRoot);
        Scenes.Load("Books");
        var own = SceneObject.Find("Own")!;
        var template = Resources.Load<SceneObject>("templates/Book")!;

        Assert.Equal("a=3,b=2", own.GetComponent<LevelBook>()!.Levels);
        Assert.Equal("x=7,y=8", SceneObject.Find("Placed")!.GetComponent<LevelBook>()!.Levels);
        // Checked after Placed was loaded with its override: the template's own values must not
        // have changed with it.
        Assert.Equal("x=1,y=2", template.GetComponent<LevelBook>()!.Levels);
        Assert.Equal("a=3,b=2", SceneObject.Instantiate(own).GetComponent<LevelBook>()!.Levels);
        Assert.Equal("x=1,y=2", SceneObject.Instantiate(template).GetComponent<LevelBook>()!.Levels);
    }

    [Fact]
    public void Catalogue_JoinsEveryListFirstLoadedWinning()
    {
        using var rt = new AppCoreRuntime(contentRoot: ContentRoot);
        var c = SFXManager.Instance.Catalogue;
        // Five stored entries come down to three keys: ui.tap is doubled within one list and
        // shared across both.
        Assert.Equal(new[] { "b.only", "shared", "ui.tap" }, c.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(c["ui.tap"].Elements); // a repeated key keeps its last value
        // These settings stand only in list A, so they show that the first list loaded wins
        // between lists, whereas the last value wins within one.
        Assert.True(c["shared"].IsValidSingletone);
        var s = SFXManager.Instance.Play("shared")!;
        Assert.Equal("UI", s.Group!.ID);
        Assert.Equal(OverrideAudioSettingsFlag.Volume | OverrideAudioSettingsFlag.Pitch, s.OverrideGroupFlags);
    }

    /// <summary>
    /// Rows are the file to write, its content and the start of the expected message, which names
    /// the file and then the JSON path down to the list index. The third row uses 1e39 because a
    /// float ends near 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> BrokenCatalogues => new()
    {
        { "sfx/B.asset.json", """{ "type": "IdToSfxList", "_idToSfxDictionary": { "keyData": null, "valueData": [] } }""", "sfx/B.asset.json: $._idToSfxDictionary.keyData: expected a list, got null" },
        { "sfx/B.asset.json", """{ "type": "IdToSfxList", "_idToSfxDictionary": { "keyData": ["x"], "valueData": [null] } }""", "sfx/B.asset.json: $._idToSfxDictionary.valueData[0]: expected a SfxClipSettings, got null" },
        { "sfx/B.asset.json", """{ "type": "IdToSfxList", "_idToSfxDictionary": { "keyData": ["x"], "valueData": [{ "_volume": 1e39 }] } }""", "sfx/B.asset.json: $._idToSfxDictionary.valueData[0]._volume: 1e39 is out of range for a float" },
        { "sounds/bad.sound.json", """{ "length": 0.2, "layers": [{ "wave": "sawtooth" }] }""", "sounds/bad.sound.json: $.layers[0].wave: expected \"sine\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void BrokenCatalogueOrSoundRecipe_IsTheLoadersOneLine_AndEndsTheProgram(string file, string json, string expected)
    {
        Write(file, json);
        // This list refers to sounds/bad, so that the sound recipe is reached through the
        // catalogue.
        Write("sfx/C.asset.json", """{ "type": "IdToSfxList", "_idToSfxDictionary": { "keyData": ["c"], "valueData": [{ "_sfxElements": [{ "_audioClip": "sounds/bad" }] }] } }""");
        // In the sound row the broken recipe has just been written, and a good one would overwrite
        // it; the other rows need a good recipe so that sfx/B holds the only error.
        if (!file.StartsWith("sounds/", StringComparison.Ordinal))
        {
            Write("sounds/bad.sound.json", """{ "length": 0.2, "layers": [{ "wave": "sine", "frequency": 440 }] }""");
        }

        using var rt = new AppCoreRuntime(contentRoot: ContentRoot);
        // Loading the catalogue does not throw here; the failure is read from the runtime
        // afterwards.
        _ = SFXManager.Instance;

        var error = rt.Runtime.ContentError;
        Assert.NotNull(error);
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
        Assert.True(rt.Runtime.QuitRequested);
        // .NET stack trace lines start with this text, so the log must hold the message without a
        // trace.
        Assert.DoesNotContain(rt.Log.Entries, e => e.Message.Contains("   at ", StringComparison.Ordinal));
        Assert.Equal(1, rt.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
