using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// One-time initialisations that the first frames need and that touch no game state, done on worker threads so that
/// the main thread does not wait for them: the libraries' own (when the first runtime is made), and the compiling of
/// the engine's run-time compiled frame code, the content machinery's type indexes and field plans, and the reading
/// of the content files start-up loads (from the program's start, while the window opens). What they leave behind
/// stays until the first collection, which in a starting game is far off: they keep their garbage small.
/// </summary>
public static class StartupWarmups
{
    private static int _started;
    private static int _contentStarted;

    /// <summary>Starts warming the content machinery for the content assemblies and folder (once per process).</summary>
    public static void BeginContent(IReadOnlyList<Assembly> contentAssemblies, string? contentRoot = null)
    {
        if (Interlocked.Exchange(ref _contentStarted, 1) != 0)
        {
            return;
        }

        var root = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        if (CompileAhead.Precompiled)
        {
            CompileAhead.Begin(Path.Combine(root, CompileAhead.FileName), CompileAhead.WorkersFor(Environment.ProcessorCount));
        }

        var ahead = ContentReadAhead.Start(root);
        BackgroundWork.Enqueue(static w => WarmContent(((IReadOnlyList<Assembly>, ContentReadAhead))w), (contentAssemblies, ahead));
    }

    private static void WarmContent((IReadOnlyList<Assembly> Assemblies, ContentReadAhead ReadAhead) work)
    {
        CompileFrameCode();
        try
        {
            foreach (var t in ContentTypes.Prewarm(work.Assemblies, typeof(Component), typeof(Asset)))
            {
                _ = ComponentPlan.For(t);
                if (typeof(Component).IsAssignableFrom(t))
                {
                    _ = HookInfo.For(t);
                }
            }

            // the files start-up loads, parsed for the content library (whose reader's first documents pay for its
            // start here as well)
            work.ReadAhead.ReadAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or TypeLoadException or ReflectionTypeLoadException)
        {
            // a warm-up only: the loader reports the same problems where they matter
        }
    }

    /// <summary>
    /// The types whose methods are marked for aggressive optimisation (compiled at run time rather than precompiled:
    /// the frame loop's vector and matrix code). Only these are looked through: asking reflection for every method of
    /// every type made an object for each, a megabyte that nothing used again (a test checks that none is missing).
    /// </summary>
    internal static readonly Type[] RunTimeCompiledTypes =
    [
        typeof(Transform), typeof(Lifecycle), typeof(PhysicsWorld), typeof(PhysicsBody), typeof(ActiveRagdoll),
        typeof(MathUtilPhysics), typeof(ParticleSystem), typeof(UI.UiSystem),
    ];

    /// <summary>
    /// Compiles the engine's run-time compiled methods, so the first frames do not wait for the compiler. Compiling
    /// runs none of them.
    /// </summary>
    private static void CompileFrameCode()
    {
        try
        {
            foreach (var m in RunTimeCompiledMethods())
            {
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
        }
        catch (Exception e) when (e is TypeLoadException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // a warm-up only: what is not compiled here is compiled on its first call
        }
    }

    /// <summary>The marked methods of <see cref="RunTimeCompiledTypes"/> that can be compiled on their own (not generic).</summary>
    internal static List<MethodInfo> RunTimeCompiledMethods()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<MethodInfo>();
        foreach (var type in RunTimeCompiledTypes)
        {
            foreach (var m in type.GetMethods(all))
            {
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.IsAbstract && !m.ContainsGenericParameters)
                {
                    found.Add(m);
                }
            }
        }

        return found;
    }

    internal static void Begin()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }

        // the JSON writer's default escaper builds its tables of allowed characters on first use (milliseconds):
        // the store and the analytics write with it in the first frames
        BackgroundWork.Enqueue(static _ => _ = JavaScriptEncoder.Default, string.Empty);
    }
}
