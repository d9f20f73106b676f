/*
 * Offers two values for configured enum fields; Idle is zero and so the default.
 */
namespace Engine.Tests.Content;

public enum ProbeMode
{
    Idle,
    Fast,
}
