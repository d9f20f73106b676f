/*
 * Checks CompileAhead, which describes a method as a line of text, resolves such a line back to
 * the method and compiles it before its first call, and CompileAheadRecorder, which writes those
 * lines while a program runs. Methods that are awkward to name go through Describe and Resolve and
 * must come back unchanged, and lines that match nothing must give null with a problem text. The
 * compile and record tests use structs of their own, because their results depend on code that has
 * not been compiled yet.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime;

namespace Engine.Tests;

public sealed class CompileAheadTests
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so the lookups by name below see only what the
    /// type itself declares.
    /// </summary>
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Each text here needs an arm in Method, which throws for a text it doesn't know.
    /// </summary>
    public static TheoryData<string> Methods => new()
    {
        "list of an engine struct",
        "dictionary of a private nested struct",
        "generic method with a by-ref array",
        "constructor",
        "static constructor",
        "explicit interface method",
        "pointer parameters",
        "generic method of a generic type argument",
    };

    [Theory]
    [MemberData(nameof(Methods))]
    public void A_described_method_resolves_to_itself(string which)
    {
        var method = Method(which);
        Assert.Same(method, CompileAhead.Resolve(CompileAhead.Describe(method), out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// A line has four fields parted by '|': type, method, type arguments and parameter types, with
    /// ';' between entries of a list. The cases are an unknown type, an unknown method, an unknown
    /// parameter type, a parameter list no overload has, two type arguments for a method that takes
    /// one, too few fields and an empty line.
    /// </summary>
    [Theory]
    [InlineData("Engine.NoSuchType, Engine|Run||")]
    [InlineData("System.String, System.Private.CoreLib|NoSuchMethod||")]
    [InlineData("System.String, System.Private.CoreLib|Concat||Engine.NoSuchType, Engine")]
    [InlineData("System.String, System.Private.CoreLib|Concat||System.Guid, System.Private.CoreLib")]
    [InlineData("System.Array, System.Private.CoreLib|Empty|System.Int32, System.Private.CoreLib;System.Int32, System.Private.CoreLib|")]
    [InlineData("System.String, System.Private.CoreLib|Concat")]
    [InlineData("")]
    public void A_line_naming_nothing_in_this_build_resolves_to_nothing(string line)
    {
        Assert.Null(CompileAhead.Resolve(line, out var problem));
        Assert.NotNull(problem);
    }

    [Fact]
    public void The_engine_as_the_tests_build_it_is_not_precompiled() => Assert.False(CompileAhead.Precompiled);

    [Fact]
    public void Compiling_a_method_of_a_closed_generic_type_compiles_it_on_this_thread_and_an_open_one_is_refused()
    {
        // lists of types of this test only: no code of them exists before; the first compiles what compiling needs
        CompileAhead.Compile(typeof(List<WarmsUp>).GetMethod(nameof(List<>.Add))!);
        var add = typeof(List<OnlyHere>).GetMethod(nameof(List<>.Add))!;
        // Counted after the warm-up above, so that a rise comes from compiling this method and not
        // from the helper code behind Compile. Only this thread is counted, so compiling elsewhere
        // can't make the test pass.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.True(CompileAhead.Compile(add));
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > before);
        // List<> without a type argument has no concrete code to compile, so the answer is false
        // and not an exception.
        Assert.False(CompileAhead.Compile(typeof(List<>).GetMethod(nameof(List<>.Add))!));
    }

    [Fact]
    public void The_recorder_writes_the_line_of_a_method_compiled_while_it_records()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Create(), "compile-ahead.txt");
        // The recorder is disposed at the end of this block, before the file is read below.
        using (CompileAheadRecorder.Start(path))
        {
            Recorded.Run(new HashSet<RecordedOnly> { new(1) });
        }

        // Describing the method here compares with the recorder's line without fixing the text
        // format in this test.
        var expected = CompileAhead.Describe(typeof(HashSet<RecordedOnly>).GetMethod(nameof(HashSet<>.Contains))!);
        Assert.Contains(expected, File.ReadAllLines(path));
    }

    private static MethodBase Method(string which) => which switch
    {
        "list of an engine struct" => typeof(List<RaycastHit>).GetMethod(nameof(List<>.Add))!,
        "dictionary of a private nested struct" => typeof(Dictionary<,>).MakeGenericType(typeof(long), typeof(PhysicsWorld).GetNestedType("Pair", BindingFlags.NonPublic)!).GetMethod("TryInsert", All)!,
        "generic method with a by-ref array" => typeof(Array).GetMethod(nameof(Array.Resize))!.MakeGenericMethod(typeof(Vector3)),
        "constructor" => typeof(Dictionary<string, Color>).GetConstructor([typeof(int), typeof(IEqualityComparer<string>)])!,
        "static constructor" => typeof(List<RaycastHit>).TypeInitializer!,
        "explicit interface method" => typeof(HashSet<Key>).GetMethods(All).Single(m => m.Name.EndsWith("IEnumerable<T>.GetEnumerator", StringComparison.Ordinal)),
        "pointer parameters" => typeof(Buffer).GetMethods(All).First(m => m.Name == nameof(Buffer.MemoryCopy)),
        "generic method of a generic type argument" => typeof(System.Runtime.InteropServices.CollectionsMarshal).GetMethod("AsSpan")!.MakeGenericMethod(typeof(RaycastHit)),
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };

    /// <summary>
    /// A generic type gets code of its own for each struct argument, so these three keep their
    /// lists and sets apart from code compiled elsewhere. Using one of them in another test could
    /// compile its methods too early.
    /// </summary>
    private readonly record struct WarmsUp(int Value);

    private readonly record struct OnlyHere(int Value);

    private readonly record struct RecordedOnly(int Value);

    private static class Recorded
    {
        public static bool Run(HashSet<RecordedOnly> set) => set.Contains(new RecordedOnly(1));
    }
}
