namespace Engine;

/// <summary>
/// A configurable event with one argument: a binding's method takes the value, takes nothing, or takes the fixed
/// argument written in the data.
/// </summary>
public sealed class ConfiguredEvent<T> : ConfiguredEventBase
{
    public override Type? ArgumentType => typeof(T);

    public void Invoke(T value)
    {
        var list = RawBindings;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Call(value);
        }
    }
}
