using Engine;
using Engine.Tests;
using Engine.UI;
using QuickPrototyping.Pooling;
using QuickPrototyping.UI;

namespace QuickPrototyping.Tests;

/// <summary>The kit's components are configured from scene data by their field names.</summary>
public sealed class ContentTests : IDisposable
{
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
                { "name": "Score", "components": [ { "type": "BestScore", "_best": { "_keyID": "Best", "_defaultValue": 5 } } ] }
              ]
            }
          ]
        }
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));
    private readonly TestRuntime _rt;

    public ContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Kit.scene.json"), Scene);
        _rt = new TestRuntime(o => o.ContentRoot = _root);
    }

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>A component that keeps a persistent key-value as a configured field.</summary>
    public sealed class BestScore : Component
    {
        [Configured]
        private Utils.PrefsKeyValueInt _best = new();

        public Utils.PrefsKeyValueInt Best => _best;
    }

    [Fact]
    public void SceneData_ConfiguresEmbeddedKeyValues_AndClonesKeepThem()
    {
        Scenes.Load("Kit");
        var score = SceneObject.Find("Score")!.GetComponent<BestScore>()!;
        Assert.Equal(("Best", 5), (score.Best.KeyID, score.Best.PrefsValue));
        var clone = SceneObject.Instantiate(score.SceneObject).GetComponent<BestScore>()!;
        Assert.NotSame(score.Best, clone.Best);
        Assert.Equal(("Best", 5), (clone.Best.KeyID, clone.Best.PrefsValue));
    }

    [Fact]
    public void SceneData_ConfiguresAnimationsElementsAndPools()
    {
        Scenes.Load("Kit");
        _rt.RunSeconds(0.3f);

        var label = SceneObject.Find("Label")!;
        Assert.Equal(1f, label.GetComponent<Text>()!.Color.A, 3);
        Assert.True(label.GetComponent<BaseUIElement>()!.IsShown);
        Assert.True(label.GetComponent<Text>()!.RaycastTarget);
        var pool = SceneObject.Find("Pool")!.GetComponent<CustomPool>()!;
        Assert.Equal(2, pool.InactiveObjects.Count);
    }
}
