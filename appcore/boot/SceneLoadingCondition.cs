namespace AppCore;

/// <summary>Chooses the scene boot opens first.</summary>
public abstract class SceneLoadingCondition : Asset
{
    public abstract string GetSceneName();
}
