namespace Engine;

/// <summary>
/// A configured object that keeps state derived from its configured fields (a map rebuilt from two stored lists).
/// The content reader calls <see cref="OnAfterLoad"/> once it has set the fields of a component, a data asset or
/// an embedded value that implements this, and the cloner once it has copied them into a copy; neither ever copies
/// the derived state itself.
/// </summary>
/// <remarks>
/// An embedded value is told as soon as its own fields are set; a component after every configured field of its
/// file (or of its cloned tree) is set, before any life-cycle hook. The call may come more than once for one
/// object (a template instance whose fields the scene data sets again), so it rebuilds from the fields each time.
/// </remarks>
public interface IAfterLoad
{
    void OnAfterLoad();
}
