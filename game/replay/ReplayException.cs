namespace Game;

/// <summary>A replay file that cannot be used; the message is one line for the user.</summary>
public sealed class ReplayException(string message) : Exception(message);
