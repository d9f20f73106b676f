/*
 * Finds by reflection the engine methods marked AggressiveOptimization and compares them with the
 * list that StartupWarmups returns, so a newly marked method cannot be left out unnoticed.
 */
using System.Reflection;
using Engine;

namespace Engine.Tests;

/// <summary>The start-up worker compiles the engine's run-time compiled methods: it must find every one of them.</summary>
public sealed class StartupWarmupsTests
{
    [Fact]
    public void RunTimeCompiledMethods_AreEveryMarkedMethodOfTheEngine()
    {
        // DeclaredOnly keeps an inherited method from being listed again under each subclass.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var marked = typeof(StartupWarmups).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetMethods(all))
            .Where(m => (m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.IsAbstract && !m.ContainsGenericParameters)
            .ToList();

        var found = StartupWarmups.RunTimeCompiledMethods();

        // A known marked method guards against a filter that matches nothing, with which the
        // comparison would pass emptily.
        Assert.Contains(marked, m => m.DeclaringType == typeof(Transform) && m.Name == "UpdateWorld");
        var missing = marked.Except(found).Select(m => $"{m.DeclaringType!.FullName}.{m.Name}").ToList();
        Assert.True(missing.Count == 0, $"marked for aggressive optimisation but not in StartupWarmups.RunTimeCompiledTypes: {string.Join(", ", missing)}");
        // As nothing is missing, equal counts also rule out extra or repeated entries.
        Assert.Equal(marked.Count, found.Count);
    }
}
