/*
 * Runs ConfiguredFieldAnalyzer over small C# snippets and checks which declarations it reports and
 * which it leaves alone. Two tables feed the theories: a row of Refused must give one error with
 * an exact text, a row of Accepted must give no diagnostic. The tests share Analyze, which
 * compiles a snippet in memory, fails the test if the snippet has compiler errors, and only then
 * runs the analyzer. By default it adds the Engine source as a second syntax tree, so the snippets
 * need no reference to the real engine.
 */
using System.Collections.Immutable;
using ContentAnalyzers;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Analyzers.Tests;

/// <summary>Source the compiler must refuse, or let through, for the rules of configured fields.</summary>
public sealed class ConfiguredFieldAnalyzerTests
{
    // the engine's attribute and event base as a program sees them
    private const string Engine = """
        namespace Engine
        {
            [System.AttributeUsage(System.AttributeTargets.Field)]
            public sealed class ConfiguredAttribute : System.Attribute { }
            public abstract class ConfiguredEventBase { }
            public sealed class ConfiguredEvent : ConfiguredEventBase { }
            public abstract class Component { }
        }
        """;

    /// <summary>
    /// Each row holds a label, a snippet, and the expected id and message joined by a space. The
    /// event rows carry no attribute, so a ConfiguredEvent field counts as configured by its type
    /// alone. In the inherited row B has an implicit parameterless constructor, so the single
    /// report names A.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "read-only field", "class A : Component { [Configured] private readonly int _speed = 1; }", "CFG001 A._speed is configured but read-only" },
        { "read-only event", "class A : Component { private readonly ConfiguredEvent _onHit = new(); }", "CFG001 A._onHit is configured but read-only" },
        { "static field", "class A : Component { [Configured] private static int _count; }", "CFG002 A._count is configured but static, which content and cloning never set" },
        { "constant", "class A : Component { [Configured] private const int Count = 1; }", "CFG002 A.Count is configured but static, which content and cloning never set" },
        { "constructor with arguments only", "class A { [Configured] private int _speed; public A(int speed) => _speed = speed; }", "CFG003 A has configured fields but no parameterless constructor" },
        { "inherited fields, no parameterless constructor", "class B : Component { [Configured] private int _hp; } class A : B { public A(int x) { } }", "CFG003 A has configured fields but no parameterless constructor" },
        { "event only, no parameterless constructor", "class A { private ConfiguredEvent _onHit = new(); public A(int x) { } }", "CFG003 A has configured fields but no parameterless constructor" },
    };

    /// <summary>
    /// These rows mark where the rules end: a private parameterless constructor is enough, an
    /// abstract class needs none, and a struct can be created without arguments anyway. A static
    /// event field passes, while a static field with the attribute gives CFG002.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "private writable field", "class A : Component { [Configured] private int _speed = 1; }" },
        { "public field", "class A { [Configured] public bool enabled = true; }" },
        { "private parameterless constructor beside another", "class A { [Configured] private int _speed; private A() { } public A(int speed) => _speed = speed; }" },
        { "abstract base without one", "abstract class A : Component { [Configured] private int _hp; protected A(int hp) => _hp = hp; }" },
        { "struct", "struct S { [Configured] public float X; public S(float x) => X = x; }" },
        { "read-only field not configured", "class A { private readonly int _cache = 2; public A(int x) { } }" },
        { "static event field", "class A { private static readonly ConfiguredEvent Shared = new(); public A(int x) { } }" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task BrokenRule_IsABuildError(string what, string source, string expected)
    {
        var found = await Analyze(source);

        // Fails on no report and on two, so a refused snippet must break one rule only.
        var d = Assert.Single(found);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        // The whole text is compared, so rewording a message means editing its rows; the invariant
        // culture keeps it independent of the machine.
        Assert.Equal(expected, $"{d.Id} {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}");
        Assert.True(d.Location.IsInSource, what);
    }

    [Theory]
    [MemberData(nameof(Accepted))]
    public async Task SoundDeclaration_PassesClean(string what, string source)
    {
        var found = await Analyze(source);

        Assert.True(found.IsEmpty, $"{what}: {string.Join("; ", found)}");
    }

    [Fact]
    public async Task AProjectWithoutTheEngine_IsLeftAlone()
    {
        var found = await Analyze("class A { public readonly int X; public A(int x) => X = x; }", withEngine: false);

        Assert.True(found.IsEmpty);
    }

    private static async Task<ImmutableArray<Diagnostic>> Analyze(string source, bool withEngine = true)
    {
        // The using line goes in only with the Engine tree, since importing a missing namespace is
        // a compiler error and would fail the check below.
        SyntaxTree[] trees = withEngine
            ? [CSharpSyntaxTree.ParseText("using Engine;\n" + source), CSharpSyntaxTree.ParseText(Engine)]
            : [CSharpSyntaxTree.ParseText(source)];

        var compilation = CSharpCompilation.Create("Snippet", trees, References.Value, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Without this check a mistyped snippet might draw no report and pass as accepted.
        // Warnings, such as the one for an unused private field, do not count.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, $"the snippet itself does not compile: {string.Join("; ", errors)}");
        return await compilation.WithAnalyzers([new ConfiguredFieldAnalyzer()]).GetAnalyzerDiagnosticsAsync();
    }

    // the running framework's own assemblies, which the snippets compile against
    private static readonly Lazy<MetadataReference[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is "System.Runtime.dll" or "System.Private.CoreLib.dll" or "netstandard.dll")
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToArray());
}
