namespace Engine;

/// <summary>One progression event as sent.</summary>
public readonly record struct ProgressionEvent(ProgressionStatus Status, string Level, string SubLevel, int Score);
