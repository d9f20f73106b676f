using System.Numerics;

namespace Engine;

/// <summary>Cloning of templates (and of live objects) into a scene.</summary>
public sealed partial class SceneObject
{
    /// <summary>Clones a template at its own placement, at the root of the active scene.</summary>
    public static SceneObject Instantiate(SceneObject template)
    {
        var clone = CloneChecked(template);
        Place(clone, null, false);
        return clone;
    }

    /// <summary>
    /// Clones a template under a parent. Without <paramref name="keepWorldPlacement"/> the template's placement is
    /// taken as local to the parent.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool keepWorldPlacement = false)
    {
        var clone = CloneChecked(template);
        Place(clone, parent, keepWorldPlacement);
        return clone;
    }

    /// <summary>Clones a template at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = CloneChecked(template);

        // a root's local placement is its world placement; parenting keeps it, so creation hooks see the final one
        clone.Transform.LocalPosition = position;
        clone.Transform.LocalRotation = rotation;
        Place(clone, parent, true);
        return clone;
    }

    /// <summary>Clones the object of a component and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T component)
        where T : Component => Match(component, Instantiate(component.SceneObject));

    public static T Instantiate<T>(T component, Transform? parent, bool keepWorldPlacement = false)
        where T : Component => Match(component, Instantiate(component.SceneObject, parent, keepWorldPlacement));

    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component => Match(component, Instantiate(component.SceneObject, position, rotation, parent));

    private static SceneObject CloneChecked(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive)
        {
            throw new InvalidOperationException($"Cannot clone destroyed object '{template.Name}'.");
        }

        return Cloner.CloneTree(template);
    }

    private static void Place(SceneObject clone, Transform? parent, bool keepWorldPlacement)
    {
        if (parent == null)
        {
            clone.PlaceInScene(Runtime.Current.Scenes.ActiveScene, null, false);
            return;
        }

        if (!parent.SceneObject.IsAlive)
        {
            DestroyNowQuietly(clone);
            throw new InvalidOperationException($"Cannot clone under destroyed object '{parent.SceneObject.Name}'.");
        }

        if (parent.SceneObject.Scene == null)
        {
            // under a template the clone stays a template
            clone.Transform.SetParent(parent, keepWorldPlacement);
            return;
        }

        clone.PlaceInScene(parent.SceneObject.Scene, parent, keepWorldPlacement);
    }

    private static void DestroyNowQuietly(SceneObject o) => o.DestroyNow();

    private static T Match<T>(T original, SceneObject clone)
        where T : Component
    {
        // the same index among the same type's components on the clone's root
        var index = 0;
        foreach (var c in original.SceneObject.Components)
        {
            if (ReferenceEquals(c, original))
            {
                break;
            }

            if (!c.Destroyed && c.GetType() == original.GetType())
            {
                index++;
            }
        }

        foreach (var c in clone.Components)
        {
            if (c.GetType() == original.GetType() && index-- == 0)
            {
                return (T)c;
            }
        }

        throw new InvalidOperationException($"The clone of '{original.SceneObject.Name}' lost its {typeof(T).Name}.");
    }
}
