/*
 * Wires a runtime's consent flow to its analytics, so consent answers and progression events go to
 * the same file.
 */
namespace Engine;

/// <summary>The publisher SDK pieces a runtime owns.</summary>
public sealed class PublisherServices : IDisposable
{
    internal PublisherServices(Runtime runtime)
    {
        Analytics = new PublisherAnalytics(runtime.DataDirectory, runtime.Log, runtime.Writer);
        Consent = new PublisherConsent(runtime.Store, runtime.Log, Analytics);
    }

    public PublisherAnalytics Analytics { get; }

    public PublisherConsent Consent { get; }

    /// <summary>
    /// Hands over pending lines and waits for the writer before the file closes.
    /// </summary>
    public void Dispose() => Analytics.Dispose();
}
