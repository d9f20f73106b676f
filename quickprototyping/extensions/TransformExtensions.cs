using Engine;

namespace QuickPrototyping.Extensions;

/// <summary>Placement-node helpers.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// The direct children in child order, each as <typeparamref name="T"/> (the placement node itself or a placement
    /// component such as a UI rectangle); children switched off by their own flag are skipped unless
    /// <paramref name="includeInactive"/>.
    /// </summary>
    /// <exception cref="InvalidCastException">A child is not a <typeparamref name="T"/>.</exception>
    public static List<T> GetChildren<T>(this Transform transform, bool includeInactive)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(transform);
        var result = new List<T>(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!includeInactive && !child.SceneObject.ActiveSelf)
            {
                continue;
            }

            var item = child as T ?? child.SceneObject.GetComponent<T>()
                ?? throw new InvalidCastException($"Child '{child.SceneObject.Name}' of '{transform.SceneObject.Name}' is not a {typeof(T).Name}.");
            result.Add(item);
        }

        return result;
    }
}
