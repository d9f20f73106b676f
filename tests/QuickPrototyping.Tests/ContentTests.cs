/*
 * Writes a scene and a template as JSON into a temporary folder, starts a runtime on that folder,
 * and checks that the loaded components hold the values written there. The constructor does the
 * writing and the start; each test then loads "Kit" and finds its objects by name. Two small
 * components declared here carry a persistent key-value and a stored dictionary, so that loading,
 * template overrides and cloning can be checked through their public properties.
 */
using Engine;
using Engine.UI;
using QuickPrototyping.Pooling;
using QuickPrototyping.UI;

namespace QuickPrototyping.Tests;

/// <summary>The kit's components are configured from scene data by their field names.</summary>
public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// A "ref" that starts with # points to an "id" elsewhere in the scene. Label serves twice, as
    /// a visible element that shows itself on start and as the template of Pool. Counts repeats the
    /// key "a" on purpose, and Counts B replaces only the values of its template, leaving the keys
    /// to be inherited. The tests look objects up by these names, so renaming one here breaks its
    /// lookup.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            {
              "name": "Canvas", "components": [ { "type": "Canvas" } ],
              "children": [
                {
                  "name": "Label", "id": "label",
                  "components": [
                    { "type": "RectTransform" },
                    { "type": "Text", "id": "text" },
                    { "type": "FadeGraphicAnimation", "id": "fadeIn", "_endAlpha": 1, "_moveSettings": { "_duration": 0.2, "_ease": "Linear" } },
                    { "type": "FadeGraphicAnimation", "id": "fadeOut", "_endAlpha": 0 },
                    {
                      "type": "BaseUIElement", "targetGraphic": { "ref": "#text" },
                      "_showAnimations": [ { "ref": "#fadeIn" } ], "_hideAnimations": [ { "ref": "#fadeOut" } ],
                      "_hasStartSelfControl": true, "_showOnStart": true, "_animateOnStart": true, "_raycastTargetOnShow": true
                    }
                  ]
                },
                { "name": "Pool", "components": [ { "type": "CustomPool", "_template": { "ref": "#label" }, "_preinstantiatedObjects": 2 } ] },
                { "name": "Score", "components": [ { "type": "BestScore", "_best": { "_keyID": "Best", "_defaultValue": 5 } } ] },
                { "name": "Counts", "components": [ { "type": "CountKeeper", "_counts": { "keyData": ["a", "b", "a"], "valueData": [1, 2, 3] } } ] },
                { "template": "templates/Counts", "name": "Counts B", "components": [ { "type": "CountKeeper", "_counts": { "valueData": [7, 8] } } ] }
              ]
            }
          ]
        }
        """;

    private readonly TempFolder _root = new();
    private readonly TestRuntime _rt;

    public ContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root.Path, "scenes"));
        File.WriteAllText(Path.Combine(_root.Path, "scenes", "Kit.scene.json"), Scene);
        Directory.CreateDirectory(Path.Combine(_root.Path, "templates"));
        // Loaded later as "templates/Counts", without the .template.json ending, both by the
        // scene's "template" entry and by Resources.Load.
        File.WriteAllText(Path.Combine(_root.Path, "templates", "Counts.template.json"), """
            { "name": "Counts", "components": [ { "type": "CountKeeper", "_counts": { "keyData": ["x", "y"], "valueData": [1, 2] } } ] }
            """);
        _rt = new TestRuntime(o =>
        {
            o.ContentRoot = _root.Path;
            // The scene names component types by their bare names. The test assembly supplies
            // BestScore and CountKeeper, and the assembly of CustomPool supplies the pool.
            o.ContentAssemblies = [typeof(ContentTests).Assembly, typeof(CustomPool).Assembly];
        });
    }

    public void Dispose()
    {
        // The runtime goes first, since the folder is its content root.
        _rt.Dispose();
        _root.Dispose();
    }

    /// <summary>A component that keeps a persistent key-value as a configured field.</summary>
    public sealed class BestScore : Component
    {
        [Configured]
        private Utils.PrefsKeyValueInt _best = new();

        public Utils.PrefsKeyValueInt Best => _best;
    }

    /// <summary>
    /// Fixes the key and value types. The two stored lists are paired by position, keyData[0] with
    /// valueData[0] and so on.
    /// </summary>
    public sealed class NameToCount : Utils.SerializedDictionary<string, int>
    {
    }

    /// <summary>A component that keeps a stored dictionary as a configured field.</summary>
    public sealed class CountKeeper : Component
    {
        [Configured]
        private NameToCount _counts = new();

        /// <summary>
        /// Sorted by ordinal key order, so the expected text doesn't depend on how the dictionary
        /// enumerates its entries.
        /// </summary>
        public string Counts => string.Join(",", _counts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));
    }

    [Fact]
    public void StoredDictionaries_AreRebuiltWhenLoaded_Overridden_AndCloned()
    {
        Scenes.Load("Kit");
        var scene = SceneObject.Find("Counts")!;
        var fromTemplate = SceneObject.Find("Counts B")!;
        var template = Resources.Load<SceneObject>("templates/Counts")!;

        // Keys a, b, a with values 1, 2, 3: the later pair wins for the repeated key, which gives
        // a=3 and b=2.
        Assert.Equal("a=3,b=2", scene.GetComponent<CountKeeper>()!.Counts);
        // The template's keys x and y meet the scene's values 7 and 8, so the dictionary must be
        // rebuilt after the override is applied, not just after the template is read.
        Assert.Equal("x=7,y=8", fromTemplate.GetComponent<CountKeeper>()!.Counts);
        // The override belongs to the scene's copy alone; the shared template still has 1 and 2.
        Assert.Equal("x=1,y=2", template.GetComponent<CountKeeper>()!.Counts);
        Assert.Equal("a=3,b=2", SceneObject.Instantiate(scene).GetComponent<CountKeeper>()!.Counts);
        Assert.Equal("x=1,y=2", SceneObject.Instantiate(template).GetComponent<CountKeeper>()!.Counts);
    }

    [Fact]
    public void SceneData_ConfiguresEmbeddedKeyValues_AndClonesKeepThem()
    {
        Scenes.Load("Kit");
        var score = SceneObject.Find("Score")!.GetComponent<BestScore>()!;
        // Nothing is stored under "Best" in this run, so the value read is the configured default
        // of 5.
        Assert.Equal(("Best", 5), (score.Best.KeyID, score.Best.PrefsValue));
        var clone = SceneObject.Instantiate(score.SceneObject).GetComponent<BestScore>()!;
        // A clone needs its own key-value object with the same settings. A shared one would tie
        // the working copies of both components together.
        Assert.NotSame(score.Best, clone.Best);
        Assert.Equal(("Best", 5), (clone.Best.KeyID, clone.Best.PrefsValue));
    }

    [Fact]
    public void SceneData_ConfiguresAnimationsElementsAndPools()
    {
        Scenes.Load("Kit");
        // Longer than the 0.2 s fade-in, so the alpha has reached its end value before it is
        // checked. The same frames let the pool fill itself.
        _rt.RunSeconds(0.3f);

        var label = SceneObject.Find("Label")!;
        Assert.Equal(1f, label.GetComponent<Text>()!.Color.A, 3);
        Assert.True(label.GetComponent<BaseUIElement>()!.IsShown);
        Assert.True(label.GetComponent<Text>()!.RaycastTarget);
        var pool = SceneObject.Find("Pool")!.GetComponent<CustomPool>()!;
        Assert.Equal(2, pool.InactiveObjects.Count);
    }
}
