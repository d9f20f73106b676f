using Engine;
using Sandbox;

namespace Desktop.Tests;

/// <summary>Runtime options for a test of the sandbox: headless and quiet, with the sandbox's content assemblies.</summary>
internal static class SandboxTestOptions
{
    public static RuntimeOptions ForTests(string? dataDirectory = null) =>
        TestRuntime.Options(dataDirectory, SandboxContent.Assemblies);
}
