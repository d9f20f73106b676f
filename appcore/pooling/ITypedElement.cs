namespace AppCore;

/// <summary>Declares the key under which <see cref="PoolsManager"/> files a template.</summary>
public interface ITypedElement
{
    string TypeAsString { get; }
}
