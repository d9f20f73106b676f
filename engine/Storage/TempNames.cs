using System.Globalization;

namespace Engine;

/// <summary>
/// Names for a process's own short-lived files beside the ones it writes: the process id and 64 random bits. A GUID
/// would do as well, but its formatting is vector code the precompiled runtime leaves to the JIT, and the first save
/// or folder check of every start would wait milliseconds for it.
/// </summary>
internal static class TempNames
{
    /// <summary>"pid-hex", unique enough for a file that is then created with <see cref="FileMode.CreateNew"/>.</summary>
    public static string Suffix() =>
        Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Random.Shared.NextInt64().ToString("x16", CultureInfo.InvariantCulture);
}
