namespace Engine.Tests.Content.Left;

/// <summary>Shares its short name with <see cref="Right.Twin"/>: content must name either by its full name.</summary>
public sealed class Twin : Component
{
}
