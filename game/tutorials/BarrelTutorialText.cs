using Engine;

namespace Game;

/// <summary>The hint beside a barrel: shrinks away when the barrel explodes; done once a level holding it is won.</summary>
public class BarrelTutorialText : ObjectTutorialText
{
    public const string Key = TutorialFlags.Barrel;

    [Configured]
    private Barrel? _barrel;

    protected override string CompletedKey => Key;

    public void OnBarrelExploided() => Shrink();

    protected override bool Subscribe(Action handler)
    {
        if (_barrel == null)
        {
            return false;
        }

        _barrel.OnExploded += handler;
        return true;
    }

    protected override void Unsubscribe(Action handler)
    {
        if (_barrel != null)
        {
            _barrel.OnExploded -= handler;
        }
    }
}
