using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Writes the level number into the text on its object, through a format such as "LEVEL {0}".</summary>
public class FinishText : Component
{
    [Configured]
    private string _text = "LEVEL {0}";

    private bool _written;

    protected override void OnCreate() => Write();

    // a page made before the level manager writes its number once the scene is complete
    protected override void OnStart()
    {
        if (!_written)
        {
            Write();
        }
    }

    private void Write()
    {
        var text = GetComponent<Text>();
        var manager = LevelManager.Instance;
        if (text != null && manager != null)
        {
            text.Value = string.Format(CultureInfo.InvariantCulture, _text, manager.GetLevelNumber());
            _written = true;
        }
    }
}
