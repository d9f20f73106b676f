namespace QuickPrototyping.Pooling;

/// <summary>The side of a pooled object the pool manages.</summary>
public interface ICustomPoolableControl
{
    CustomPool? Pool { get; set; }

    bool IsActive { get; set; }
}
