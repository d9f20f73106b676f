using Engine;

namespace Game;

/// <summary>A development aid: puts the tutorial level back in front of the level rotation.</summary>
public class TestHelper : Component
{
    /// <summary>Marks the tutorial level not completed; the next level loaded is the tutorial again.</summary>
    public void ResetTutorial() => DataContainer.TutorialLevelComplete = false;
}
