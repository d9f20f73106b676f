using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>
/// The click of the button on a component's own object, bound to one action: made in the component's
/// <c>OnCreate</c>, listened to from its <c>OnEnable</c> to its <c>OnDisable</c>. The action is one cached delegate,
/// so enabling and disabling allocate nothing. Without a button there is nothing to listen to.
/// </summary>
public sealed class ButtonClick
{
    private readonly Action _onClick;

    public ButtonClick(Component owner, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(onClick);
        Button = owner.GetComponent<Button>();
        _onClick = onClick;
    }

    /// <summary>The button of the owner's object, or null.</summary>
    public Button? Button { get; }

    public void Listen()
    {
        if (Button != null)
        {
            Button.OnClick += _onClick;
        }
    }

    public void StopListening()
    {
        if (Button != null)
        {
            Button.OnClick -= _onClick;
        }
    }
}
