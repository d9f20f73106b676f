namespace Engine;

/// <summary>A sound recipe that cannot be read; the message names the file, the field and the reason.</summary>
public sealed class SynthRecipeException(string message) : Exception(message);
