namespace Engine;

/// <summary>Where a consent answer came from.</summary>
public enum ConsentSource
{
    /// <summary>The user answered the prompt in this run (remembered from now on).</summary>
    Prompt,

    /// <summary>The answer the user gave in an earlier run.</summary>
    Remembered,

    /// <summary>No prompt could be shown in this run; the answer holds for this run only.</summary>
    NotAsked,
}
