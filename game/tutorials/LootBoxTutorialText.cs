using Engine;

namespace Game;

/// <summary>The hint beside a loot box: shrinks away when the box bursts; done once a level holding it is won.</summary>
public class LootBoxTutorialText : ObjectTutorialText
{
    public const string Key = TutorialFlags.LootBox;

    [Configured]
    private LootBox? _lootBox;

    protected override string CompletedKey => Key;

    public void OnLootBoxExploided() => Shrink();

    protected override bool Subscribe(Action handler)
    {
        if (_lootBox == null)
        {
            return false;
        }

        _lootBox.OnDestroy += handler;
        return true;
    }

    protected override void Unsubscribe(Action handler)
    {
        if (_lootBox != null)
        {
            _lootBox.OnDestroy -= handler;
        }
    }
}
