namespace AppCore;

/// <summary>Called by a pool on the components of a clone it hands out or takes back.</summary>
public interface IPoolControl
{
    void CallOnActivated();

    void CallOnDeactivated();
}
