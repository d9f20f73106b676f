namespace Engine;

/// <summary>The running program's publisher SDK stand-in: progression analytics and the consent steps.</summary>
public static class PublisherSdk
{
    public static PublisherAnalytics Analytics => Runtime.Current.Publisher.Analytics;

    public static PublisherConsent Consent => Runtime.Current.Publisher.Consent;

    public static void ProgressionEvent(ProgressionStatus status, string level, string subLevel, int score) =>
        Analytics.ProgressionEvent(status, level, subLevel, score);
}
