using Engine;

namespace Game;

/// <summary>
/// The wallet: the balance lives in the key-value store under <see cref="MoneyKey"/> and is read and written on every
/// access, so nothing here can drift from what is saved. One manager per scene; a second one removes itself.
/// </summary>
public class MoneyObserverManager : Component
{
    public const string MoneyKey = "Money";

    /// <summary>Raised after every change of the balance, from whatever changed it.</summary>
    public event Action? OnMoneyCountChanged;

    /// <summary>Raised by every <see cref="AddMoney"/> with the amount added, before <see cref="OnMoneyCountChanged"/>.</summary>
    public event Action<int>? OnMoneyAdd;

    /// <summary>Raised by every successful <see cref="TryTakeMoney"/>, before <see cref="OnMoneyCountChanged"/>.</summary>
    public event Action? OnMoneyTaken;

    /// <summary>Raised when <see cref="TryTakeMoney"/> is refused for want of money.</summary>
    public event Action? OnFailedTakeMoney;

    /// <summary>The live manager, or null when none is alive.</summary>
    public static MoneyObserverManager? Instance => Runtime.CurrentOrNull?.Services.Find<MoneyObserverManager>();

    /// <summary>The balance; 0 when nothing is stored, and a stored debt (a hand edit) reads as 0.</summary>
    public int Money
    {
        get => Math.Max(0, Store.GetInt(MoneyKey, 0));
        set => Store.SetInt(MoneyKey, value);
    }

    /// <summary>Adds <paramref name="count"/> to the wallet and to the money earned in the running level.</summary>
    public void AddMoney(int count)
    {
        // a balance at the top of the range stays there instead of wrapping round to a debt
        var sum = (long)Money + count;
        Money = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        OnMoneyAdd?.Invoke(count);
        OnMoneyCountChanged?.Invoke();
        var level = LevelManager.Instance;
        if (level != null)
        {
            level.EarnedMoney += count;
        }
    }

    /// <summary>Spends <paramref name="count"/> when the wallet holds that much; taking the whole balance leaves 0.</summary>
    public bool TryTakeMoney(int count)
    {
        if (count < 0)
        {
            // taking a negative amount would hand money out
            Log.Warning($"MoneyObserverManager -> Cannot take a negative amount ({count}).");
            return false;
        }

        var money = Money;
        if (money < count)
        {
            OnFailedTakeMoney?.Invoke();
            return false;
        }

        Money = money - count;
        OnMoneyTaken?.Invoke();
        OnMoneyCountChanged?.Invoke();
        return true;
    }

    /// <summary>Debug entry point; no game code calls it.</summary>
    public void TestAddMoney(int count) => AddMoney(count);

    /// <summary>Debug entry point; no game code calls it.</summary>
    public void TestTakeMoney(int count) => TryTakeMoney(count);

    protected override void OnCreate()
    {
        if (!Runtime.Current.Services.TryRegister(this))
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy() => Runtime.Current.Services.Unregister(this);
}
