namespace Engine;

/// <summary>The publisher's two user-consent steps.</summary>
public enum ConsentStep
{
    /// <summary>Tracking authorisation.</summary>
    Att,

    /// <summary>Data-protection consent.</summary>
    Gdpr,
}
