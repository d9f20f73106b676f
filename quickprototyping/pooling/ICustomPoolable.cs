namespace QuickPrototyping.Pooling;

/// <summary>The side of a pooled object seen by its users.</summary>
public interface ICustomPoolable
{
    CustomPool? Pool { get; }

    bool IsActive { get; }

    void Return();
}
