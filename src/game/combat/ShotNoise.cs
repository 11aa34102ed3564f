using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Makes every shot of the character's firearms a noise the enemies hear: it listens to the shot event
/// of each weapon on or under its object, the carried ones too. Placed after whatever puts the weapons
/// in the character's hands.
/// </summary>
public class ShotNoise : Component
{
    private readonly List<vShooterWeapon> _weapons = new();
    private readonly Action _onShot;

    public ShotNoise() => _onShot = Shot;

    protected override void OnStart()
    {
        Object.GetComponentsInChildren(_weapons, includeInactive: true);
        foreach (var weapon in _weapons) weapon.onShot.AddListener(_onShot);
    }

    protected override void OnDestroyed()
    {
        foreach (var weapon in _weapons) weapon.onShot.RemoveListener(_onShot);
    }

    private void Shot() => NoiseBoard.Of(Runtime).Raise(NoiseKind.Shot, Transform.Position, Object);
}
