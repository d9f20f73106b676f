/*
 * Tests the reading of templates, scenes and assets from JSON through the content library and the
 * scene loader. One large test loads a scene that uses nearly all supported kinds of value and
 * checks the resulting objects. The others feed broken input and check the error text, which names
 * the file, the JSON path and the reason. The tables BrokenFiles and BrokenValues supply most
 * broken cases, and Probe builds the JSON for those that need just one faulty field. All tests
 * write their files through _c before loading them.
 */
using System.Numerics;

namespace Engine.Tests.Content;

public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with an empty
    /// content folder and its own runtime, and files called Broken or Level cannot clash.
    /// </summary>
    private readonly ContentFolder _c = new();

    public void Dispose() => _c.Dispose();

    [Fact]
    public void Scene_LoadsEveryKindOfValue_ReferencesTemplatesAndAssets()
    {
        // The texts also check leniency in the syntax: the template holds a comment line and a
        // trailing comma, and the scene has trailing commas after objects, lists and properties.
        _c.Write("data/Probe.asset.json", """{ "type": "ProbeAsset", "Title": "hello", "Numbers": [1, 2], "Mode": "Fast" }""")
          .Write("templates/Shot.template.json", """
            // a template with a reference inside itself
            { "name": "Shot", "components": [ { "type": "ProbeComponent", "id": "p", "Count": 2, "Buddy": { "ref": "#p" } } ], }
            """)
          .Write("scenes/Level.scene.json", """
            {
              "objects": [
                {
                  "name": "Hero", "id": "hero", "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "components": [
                    {
                      "type": "Engine.Tests.Content.ProbeComponent", "id": "main",
                      "Count": 7, "Speed": 0.5, "Label": "hi", "Mode": "Fast", "Offset": [1, 0, -1], "Tint": "#FF000080",
                      "Weights": [0.25, 0.75], "Ids": [4, 5],
                      "Other": { "ref": "#gun" }, "Point": { "ref": "#gun" }, "Buddy": { "ref": "#gunProbe" },
                      "Points": [{ "ref": "#hero" }, { "ref": "#gun" }], "Buddies": [{ "ref": "#main" }, { "ref": "#gun" }],
                      "Settings": { "Level": 4, "Steps": [1, 2], "Anchor": { "ref": "#gun" } },
                      "Data": { "asset": "data/Probe" }, "Spawn": { "template": "templates/Shot" },
                      "Target": { "ref": "#gunProbe" }, "Targets": [{ "ref": "#gun" }, null],
                      "_onHit": [ { "target": "#gun", "component": "ProbeComponent", "method": "Hit" },
                                  { "target": "#gunProbe", "method": "Note", "argument": "boom" } ],
                      "_onScore": [ { "target": "#gunProbe", "method": "Score" } ],
                    },
                  ],
                  "children": [
                    { "name": "Gun", "id": "gun", "active": false, "components": [ { "type": "ProbeComponent", "id": "gunProbe", "Tint": [0, 1, 0] } ] },
                  ],
                },
                { "template": "templates/Shot", "name": "Shot A", "position": [5, 0, 0], "components": [ { "type": "ProbeComponent", "Count": 30 } ] },
              ],
            }
            """);

        // The scene is asked for by its bare name: "Level" leads to scenes/Level.scene.json.
        _c.Runtime.Runtime.Scenes.Load("Level");

        var hero = SceneObject.Find("Hero")!;
        // Taking Gun as Hero's first child also proves that the "children" list became the
        // transform hierarchy.
        var gun = hero.Transform.GetChild(0).SceneObject;
        var main = hero.GetComponent<ProbeComponent>()!;
        var gunProbe = gun.GetComponent<ProbeComponent>()!;
        Assert.Equal(("Level", "Player", 3), (Scenes.ActiveScene.Name, hero.Tag, hero.Layer));
        Assert.Equal(new Vector3(1, 2, 3), hero.Transform.Position);
        // Only three decimals are compared, so rounding in the computed angle does not fail the
        // test.
        Assert.Equal(90f, hero.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), hero.Transform.LocalScale);
        Assert.False(gun.ActiveSelf);
        Assert.Equal((7, 0.5f, "hi", ProbeMode.Fast), (main.Count, main.Speed, main.Label, main.Mode));
        // The last two hex digits are alpha: 80 is 128 in decimal, giving 128 / 255, about 0.502.
        // The three-number form on the next line has no alpha and gets 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), main.Tint);
        Assert.Equal(new Color(0, 1, 0, 1), gunProbe.Tint);
        Assert.Equal([0.25f, 0.75f], main.Weights);
        Assert.Equal([4, 5], main.Ids);
        // The field's type decides what an id yields. "#gun" names an object, so Other receives
        // the object itself and Point its Transform, while "#gunProbe" names a component directly.
        Assert.Same(gun, main.Other);
        Assert.Same(gun.Transform, main.Point);
        Assert.Same(gunProbe, main.Buddy);
        Assert.Equal(new[] { hero.Transform, gun.Transform }, main.Points);
        // "#main" is the component being loaded, so a component may refer to itself, and "#gun"
        // yields the ProbeComponent found on that object.
        Assert.Equal(new[] { main, gunProbe }, main.Buddies);
        Assert.Equal((4, gun.Transform), (main.Settings.Level, main.Settings.Anchor));
        Assert.Equal(("hello", ProbeMode.Fast), (main.Data!.Title, main.Data.Mode));
        Assert.Same(gunProbe, main.Target);
        // The elements are of an interface type: "#gun" yields the component on the object that
        // implements it, and the null entry keeps its place in the list.
        Assert.Equal(new IProbeTarget?[] { gunProbe, null }, main.Targets);
        // An asset is loaded once and shared: asking for its path later returns the instance the
        // scene already uses.
        Assert.Same(main.Data, Resources.Load<ProbeAsset>("data/Probe"));
        // Spawn holds the template itself, not an instance of it, and the "#p" inside the template
        // resolved to the template's own component.
        Assert.True(main.Spawn!.IsTemplate);
        var shotProbe = main.Spawn.GetComponent<ProbeComponent>()!;
        Assert.Same(shotProbe, shotProbe.Buddy);

        // The two _onHit entries reach the same component by different routes: "#gun" with a
        // component name, and "#gunProbe" directly. The first calls Hit, the second calls Note
        // with the fixed argument "boom". _onScore has no argument in the file, so the invoked
        // value 8 is what arrives.
        main._onHit.Invoke();
        main._onScore.Invoke(8);
        Assert.Equal((1, 8), (gunProbe.Hits, gunProbe.LastScore));
        // Filtering leaves other entries in Seen out of account, while the comparison still
        // demands that "boom" came exactly once.
        Assert.Equal(["boom"], gunProbe.Seen.Where(s => s == "boom"));

        // a template instance in the scene: own placement, overridden field, internal reference remapped
        var shotA = SceneObject.Find("Shot A")!;
        // The override changed the component that came from the template: Count is 30 here and
        // still 2 in the template. Buddy points to the instance's own component, so copying moved
        // the inner reference along with it.
        var a = shotA.GetComponent<ProbeComponent>()!;
        Assert.Equal((30, new Vector3(5, 0, 0)), (a.Count, shotA.Transform.Position));
        Assert.Same(a, a.Buddy);
        Assert.Equal(2, shotProbe.Count);
    }

    /// <summary>
    /// Each row holds a label, the JSON and the start of the message after the file name. Faults
    /// found after parsing, and duplicate keys, are placed by JSON path; malformed syntax is placed
    /// by line and column, both counted from one. In the "malformed JSON" row the second line is
    /// two spaces, "tag" in columns 3 to 7, a colon, a space, and then the stray brace in column
    /// 10. The escaped key row shows that keys are compared after unescaping.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "unknown type", """{ "name": "X", "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type: unknown component type 'NoSuchThing'" },
        { "unknown field", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Cuont": 1 } ] }""", "$.components[0].Cuont: ProbeComponent has no configured field 'Cuont'" },
        { "run-time field", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Hits": 1 } ] }""", "$.components[0].Hits: ProbeComponent has no configured field 'Hits'" },
        { "wrong value type", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Count": "three" } ] }""", "$.components[0].Count: expected a whole number, got the text \"three\"" },
        { "fraction for integer", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Count": 1.5 } ] }""", "$.components[0].Count: expected a whole number, got the number 1.5" },
        { "bad list element", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Weights": [1, "x"] } ] }""", "$.components[0].Weights[1]: expected a number, got the text \"x\"" },
        { "unknown enum name", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Mode": "Slow" } ] }""", "$.components[0].Mode: 'Slow' is not a ProbeMode (one of Idle, Fast)" },
        { "short vector", """{ "name": "X", "position": [1, 2] }""", "$.position: expected [x, y, z], got a list" },
        { "text inside a rotation", """{ "name": "X", "rotation": [0, "a", 0] }""", "$.rotation[1]: expected a number, got the text \"a\"" },
        { "whole number too big", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Count": 3000000000 } ] }""", "$.components[0].Count: 3000000000 is out of range for Int32" },
        { "bad colour", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Tint": "#12" } ] }""", "$.components[0].Tint: '#12' is not a colour" },
        { "dangling reference", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Other": { "ref": "#nobody" } } ] }""", "$.components[0].Other.ref: no object or component with id 'nobody' in this file" },
        { "reference of wrong kind", """{ "name": "X", "id": "x", "components": [ { "type": "ProbeComponent", "Data": { "ref": "#x" } } ] }""", "$.components[0].Data.ref: unknown key 'ref' (expected asset)" },
        { "missing template", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Spawn": { "template": "templates/Gone" } } ] }""", "$.components[0].Spawn.template: no template 'templates/Gone'" },
        { "climbing path", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Data": { "asset": "../secret" } } ] }""", "$.components[0].Data.asset: '../secret': paths with '..' are refused" },
        { "unknown event method", """{ "name": "X", "id": "x", "components": [ { "type": "ProbeComponent", "_onHit": [ { "target": "#x", "component": "ProbeComponent", "method": "Explode" } ] } ] }""", "$.components[0]._onHit[0].method: ProbeComponent has no public method 'Explode'" },
        { "duplicate id", """{ "name": "X", "id": "x", "children": [ { "name": "Y", "id": "x" } ] }""", "$.children[0].id: id 'x' is used twice in this file" },
        { "unknown object key", """{ "name": "X", "colour": "#fff" }""", "$.colour: unknown key 'colour'" },
        { "missing name", """{ "tag": "X" }""", "$: an object needs a \"name\"" },
        { "float out of range", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Speed": 1e300 } ] }""", "$.components[0].Speed: 1e300 is out of range for a float" },
        { "key given twice", "{ \"name\": \"X\",\n  \"name\": \"Y\" }", "$: malformed JSON: Duplicate property 'name'" },
        { "nested key given twice", """{ "name": "X", "components": [ { "type": "ProbeComponent", "Count": 1, "Count": 2 } ] }""", "$.components[0]: malformed JSON: Duplicate property 'Count'" },
        { "key given twice, once escaped", """{ "name": "X", "t\u0061g": "a", "tag": "b" }""", "$: malformed JSON: Duplicate property 'tag'" },
        { "malformed JSON", "{ \"name\": \"X\",\n  \"tag\": }", "line 2, column 10: malformed JSON" },
        // the parser quotes a cut-off literal with the line break that ended it: written as its escape, the error stays one line
        { "literal cut by a line break", "{ \"name\": \"X\", \"tag\": tru\n}", "line 1, column 26: malformed JSON: 'tru\\n}' is an invalid JSON literal" },
        { "literal cut by a Windows line break", "{ \"name\": \"X\", \"active\": fals\r\n}", "line 1, column 30: malformed JSON: 'fals\\r\\n}' is an invalid JSON literal" },
        { "literal cut by a tab", "{ \"name\": \"X\", \"tag\": nul\t}", "line 1, column 26: malformed JSON: 'nul\\t}' is an invalid JSON literal" },
    };

    /// <summary>Values of the right JSON kind that would crash later (in physics, drawing or the code's own use of the field).</summary>
    public static TheoryData<string, string, string> BrokenValues => new()
    {
        { "infinite float", Probe("\"Speed\": -1e999"), "$.components[0].Speed: -1e999 is out of range for a float" },
        { "float overflow in a vector", Probe("\"Offset\": [1e39, 0, 0]"), "$.components[0].Offset[0]: 1e39 is out of range for a float" },
        { "infinite position", """{ "name": "X", "position": [0, -1e999, 0] }""", "$.position[1]: -1e999 is out of range for a float" },
        { "absurd scale", """{ "name": "X", "scale": [1e30, 1, 1] }""", "$.scale[0]: 1E+30 is out of range (-10000..10000)" },
        { "null list", Probe("\"Weights\": null"), "$.components[0].Weights: expected a list, got null" },
        { "null text", Probe("\"Label\": null"), "$.components[0].Label: expected a text, got null" },
        { "null nested settings", Probe("\"Settings\": null"), "$.components[0].Settings: expected a ProbeSettings, got null" },
        { "null in a list of references", Probe("\"Buddies\": [null]"), "$.components[0].Buddies[0]: expected {\"ref\": \"#id\"}" },
        { "collider size the physics refuses", """{ "name": "X", "components": [ { "type": "BoxCollider", "_size": [1, 1e30, 1] } ] }""", "$.components[0]._size[1]: 1E+30 is out of range (0..100000)" },
        { "negative radius", """{ "name": "X", "components": [ { "type": "SphereCollider", "_radius": -0.5 } ] }""", "$.components[0]._radius: -0.5 is out of range (0..100000)" },
        { "int.MinValue radius", """{ "name": "X", "components": [ { "type": "CapsuleCollider", "_radius": -2147483648 } ] }""", "$.components[0]._radius: -2.1474836E+09 is out of range (0..100000)" },
        { "negative particle lifetime", """{ "name": "X", "components": [ { "type": "ParticleSystem", "_startLifetime": [-1, 2] } ] }""", "$.components[0]._startLifetime: -1 is out of range (0..3600)" },
        { "too many particles", """{ "name": "X", "components": [ { "type": "ParticleSystem", "_maxParticles": 2147483647 } ] }""", "$.components[0]._maxParticles: 2147483647 is out of range (0..100000)" },
        { "lone surrogate", Probe("\"Label\": \"\\ud800\""), "$.components[0].Label: a text or key that is not valid Unicode" },
        { "huge list", Probe($"\"Ids\": [{string.Join(",", Enumerable.Repeat("1", ContentLimits.MaxListLength + 1))}]"), "$.components[0].Ids: a list of 4097 entries, more than the 4096" },
        { "huge text", Probe($"\"Label\": \"{new string('x', ContentLimits.MaxTextLength + 1)}\""), "$.components[0].Label: a text of 16385 characters, more than the 16384" },
        { "huge text of two-byte letters", Probe($"\"Label\": \"{new string('é', ContentLimits.MaxTextLength + 1)}\""), "$.components[0].Label: a text of 16385 characters, more than the 16384" },
        { "lone surrogate in a key", Probe("\"La\\udc00bel\": \"x\""), "$.components[0]: a text or key that is not valid Unicode" },
        { "deep nesting", $"{{ \"name\": \"X\", \"tag\": {new string('[', 70)}{new string(']', 70)} }}", "line 1, column 86: malformed JSON: The maximum configured depth of 64 has been exceeded" },
        { "too many components", $"{{ \"name\": \"X\", \"components\": [{string.Join(",", Enumerable.Repeat("{ \"type\": \"ProbeComponent\" }", 65))}] }}", "$.components: 65 components, more than the 64 an object may have" },
    };

    /// <summary>
    /// Wraps raw JSON properties in a template with a single ProbeComponent, so their errors begin
    /// at $.components[0]. With two dollar signs, only doubled braces are placeholders and single
    /// ones stay literal JSON.
    /// </summary>
    private static string Probe(string fields) => $$"""{ "name": "X", "components": [ { "type": "ProbeComponent", {{fields}} } ] }""";

    /// <summary>
    /// The oversized rows are built from ContentLimits plus one, but their messages spell out 4097
    /// and 16385, so a changed limit needs changed texts too. In the nesting row, 22 characters
    /// precede the brackets and the outer object is level 1; the 63rd bracket, in column 85,
    /// reaches level 64, and the next one, in column 86, exceeds it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void ValueThatWouldCrashLater_IsAContentErrorNamingFileAndField(string what, string json, string expected)
    {
        _c.Write("templates/Broken.template.json", json);

        var e = Assert.Throws<ContentException>(() => _c.Content.LoadTemplate("templates/Broken"));

        // Only the start is compared, so the parser may add details after it. The label what plays
        // no part in the check; it tells which row failed.
        Assert.True(e.Message.StartsWith("templates/Broken.template.json: " + expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Counterpart of the "huge text" rows: exactly the maximum must load. The letter takes two
    /// bytes in UTF-8, so 16384 letters are 32768 bytes, and a limit counted in bytes would refuse
    /// them.
    /// </summary>
    [Fact]
    public void TextAtTheBound_CountsCharactersNotBytes()
    {
        var letters = new string('é', ContentLimits.MaxTextLength);
        _c.Write("templates/Ok.template.json", Probe($"\"Label\": \"{letters}\""));

        var probe = _c.Content.LoadTemplate("templates/Ok").GetComponent<ProbeComponent>()!;

        Assert.Equal(letters, probe.Label);
    }

    /// <summary>
    /// Guards against refusing null everywhere. Other, Data and the elements of Targets accept it,
    /// whereas BrokenValues expects an error for null in Weights, Label, Settings and the elements
    /// of Buddies.
    /// </summary>
    [Fact]
    public void NullWhereTheDeclarationAllowsIt_IsStillRead()
    {
        _c.Write("templates/Ok.template.json", Probe("\"Other\": null, \"Data\": null, \"Targets\": [null]"));

        var probe = _c.Content.LoadTemplate("templates/Ok").GetComponent<ProbeComponent>()!;

        Assert.Null(probe.Other);
        Assert.Equal(new IProbeTarget?[] { null }, probe.Targets);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenTemplate_FailsWithOneErrorNamingFilePathAndReason(string what, string json, string expected)
    {
        _c.Write("templates/Broken.template.json", json);

        var e = Assert.Throws<ContentException>(() => _c.Content.LoadTemplate("templates/Broken"));

        Assert.True(e.Message.StartsWith("templates/Broken.template.json: " + expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        // The range covers all characters below the space, so line breaks and tabs quoted from the
        // broken text must show up as escapes. This is stricter than the line-feed check made for
        // BrokenValues.
        Assert.False(e.Message.AsSpan().ContainsAnyInRange('\0', '\u001f'), $"{what}: a control character in {e.Message}");
    }

    [Fact]
    public void BrokenScene_FailsTheSceneLoadWithTheContentMessage_AndLeavesTheActiveSceneAlone()
    {
        _c.Write("scenes/Bad.scene.json", """{ "objects": [ { "name": "X", "components": [ { "type": "ProbeComponent", "Count": true } ] } ] }""");
        // Created in the scene that is active before the failing load. If the loader cleared that
        // scene before it had read the new file, this object would be dead at the end.
        var keep = new SceneObject("Keep");

        var e = Assert.Throws<SceneLoadException>(() => Scenes.Load("Bad"));

        // The full message is compared: the scene loader puts its own sentence in front and passes
        // on the content error unchanged, with file, path and reason.
        Assert.Equal("Scene 'Bad' couldn't be loaded: scenes/Bad.scene.json: $.objects[0].components[0].Count: expected a whole number, got true", e.Message);
        Assert.True(keep.IsAlive);
    }

    [Fact]
    public void FaultInAReferencedAsset_NamesTheAssetFile_AndWhereItIsUsed()
    {
        // The fault is the second element, 2.5, so the path ends in index 1. The template that
        // uses the asset is itself valid.
        _c.Write("data/Bad.asset.json", """{ "type": "ProbeAsset", "Numbers": [1, 2.5] }""")
          .Write("templates/User.template.json", """{ "name": "U", "components": [ { "type": "ProbeComponent", "Data": { "asset": "data/Bad" } } ] }""");

        var e = Assert.Throws<ContentException>(() => _c.Content.LoadTemplate("templates/User"));

        // The asset's file and path come first, because that is where the mistake must be
        // corrected; the place that refers to it follows in parentheses.
        Assert.Equal("data/Bad.asset.json: $.Numbers[1]: expected a whole number, got the number 2.5 (used by templates/User.template.json at $.components[0].Data.asset)", e.Message);
    }

    [Fact]
    public void TemplatesThatReferToEachOther_FailInsteadOfLoopingForever()
    {
        // Spawn templates are loaded together with the file naming them, so loading A starts B,
        // which asks for A again while A is still unfinished. That has to end in a
        // ContentException instead of endless recursion.
        _c.Write("templates/A.template.json", """{ "name": "A", "components": [ { "type": "ProbeComponent", "Spawn": { "template": "templates/B" } } ] }""")
          .Write("templates/B.template.json", """{ "name": "B", "components": [ { "type": "ProbeComponent", "Spawn": { "template": "templates/A" } } ] }""");

        var e = Assert.Throws<ContentException>(() => _c.Content.LoadTemplate("templates/A"));

        Assert.Contains("refers to itself", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AsyncLoadOfABrokenScene_ReportsTheContentErrorOnTheOperation()
    {
        _c.Write("scenes/Bad.scene.json", """{ "objects": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""");

        // The asynchronous call does not throw for a broken file. The failure is stored on the
        // operation, so the frames have to run before the result is looked at.
        var op = Scenes.LoadAsync("Bad");
        _c.Runtime.RunFrames(3);

        Assert.True(op.IsDone);
        // A failed operation still counts as done, so a caller must look at Error as well as
        // IsDone. The text has the same form as the exception message of the synchronous load.
        Assert.Equal("Scene 'Bad' couldn't be loaded: scenes/Bad.scene.json: $.objects[0].components[0].type: unknown component type 'Nope'", op.Error);
    }
}
