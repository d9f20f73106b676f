namespace Engine;

/// <summary>One consent answer as the analytics recorded it.</summary>
public readonly record struct ConsentRecord(ConsentStep Step, bool Consent, ConsentSource Source);
