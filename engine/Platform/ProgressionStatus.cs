namespace Engine;

/// <summary>Status of a progression event sent to the publisher's analytics.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
