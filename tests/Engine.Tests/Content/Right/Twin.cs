namespace Engine.Tests.Content.Right;

/// <summary>Shares its short name with <see cref="Left.Twin"/>: content must name either by its full name.</summary>
public sealed class Twin : Component
{
}
