using System.Text.Encodings.Web;

namespace Engine;

/// <summary>
/// One-time initialisations of the libraries that the first frames need and that touch no game state, started on a
/// worker thread when the first runtime of the process is made, so that the main thread does not wait for them.
/// </summary>
internal static class StartupWarmups
{
    private static int _started;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }

        // the JSON writer's default escaper builds its tables of allowed characters on first use (milliseconds):
        // the store and the analytics write with it in the first frames
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = JavaScriptEncoder.Default, (object?)null, preferLocal: false);
    }
}
