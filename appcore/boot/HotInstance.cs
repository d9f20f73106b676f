using Engine;

namespace AppCore;

/// <summary>Makes a service on the spot when it is asked for before boot created it.</summary>
internal static class HotInstance
{
    public static T Create<T>(string serviceName)
        where T : Component, new()
    {
        Log.Info(serviceName + " wasn't created. Creating hot instance.");
        var holder = new SceneObject(serviceName + "_HOT_INSTANCE");

        // the component's creation hook registers it and marks it to survive scene loads
        return holder.AddComponent<T>();
    }

    /// <summary>Removes a rejected second instance of a service.</summary>
    public static void RemoveDuplicate(Component duplicate, bool deactivateFirst)
    {
        if (deactivateFirst)
        {
            duplicate.SceneObject.SetActive(false);
        }

        SceneObject.Destroy(duplicate.SceneObject);
    }
}
