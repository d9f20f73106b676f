namespace Engine;

/// <summary>The error raised when a scene cannot be loaded.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);
