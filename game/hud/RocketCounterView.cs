using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Shows rockets fired against rockets allowed ("3/15"), or only the rockets fired ("3") when they never run out.</summary>
public class RocketCounterView : Component
{
    [Configured]
    private Text? _countDisplay;

    // labels made once per level for the counts a level sees, so a shot formats no text
    private const int PreparedLabels = 256;

    private PlayerWeapon? _weapon;
    private string[] _labels = [];
    private int _labelsMax = int.MinValue;

    public void UpdateDisplay()
    {
        if (_countDisplay != null && _weapon != null)
        {
            // rockets that never run out have no maximum to show
            _countDisplay.Value = Label(_weapon.UsedProjectiles, _weapon.IsInfinite ? -1 : _weapon.MaxProjectilesCount);
        }
    }

    private string Label(int used, int max)
    {
        if (max != _labelsMax)
        {
            _labelsMax = max;
            _labels = new string[PreparedLabels];
            for (var i = 0; i < _labels.Length; i++)
            {
                _labels[i] = Format(i, max);
            }
        }

        return used >= 0 && used < _labels.Length ? _labels[used] : Format(used, max);
    }

    private static string Format(int used, int max) =>
        max < 0 ? used.ToString(CultureInfo.InvariantCulture) : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", used, max);

    protected override void OnCreate()
    {
        _weapon = LevelManager.Instance?.Player?.Weapon;
        if (_weapon != null)
        {
            _weapon.OnSpawnProjectile += UpdateDisplay;
        }

        UpdateDisplay();
    }
}
