using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Shows rockets fired against rockets allowed ("3/15"), or only the rockets fired ("3") when they never run out.</summary>
public class RocketCounterView : Component
{
    [Configured]
    private Text? _countDisplay;

    private PlayerWeapon? _weapon;

    public void UpdateDisplay()
    {
        if (_countDisplay != null && _weapon != null)
        {
            _countDisplay.Value = _weapon.IsInfinite
                ? _weapon.UsedProjectiles.ToString(CultureInfo.InvariantCulture)
                : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _weapon.UsedProjectiles, _weapon.MaxProjectilesCount);
        }
    }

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
