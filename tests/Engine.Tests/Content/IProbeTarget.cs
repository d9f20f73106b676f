/*
 * Lets tests hold references through an interface instead of a component type.
 */
namespace Engine.Tests.Content;

public interface IProbeTarget
{
    void Hit();
}
