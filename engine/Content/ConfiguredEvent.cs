namespace Engine;

/// <summary>A configurable event without an argument: <see cref="Invoke"/> calls every binding in order.</summary>
public sealed class ConfiguredEvent : ConfiguredEventBase
{
    public override Type? ArgumentType => null;

    public void Invoke()
    {
        var list = RawBindings;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Call();
        }
    }
}
