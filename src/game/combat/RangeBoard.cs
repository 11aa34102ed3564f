using System.Text;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The range's board: each stand's weapon with the rounds in its clip and in its store, and the run's
/// shots, hits and broken targets. The text is made again only when a number on it changes.
/// </summary>
public class RangeBoard : Component
{
    public ShooterManager[] shooters = [];
    public UiText? text;

    private readonly StringBuilder _builder = new();
    private long _shown = -1;

    protected override void OnUpdate()
    {
        if (text is null) return;
        var stats = CombatStats.Of(Runtime);
        var key = stats.shots * 31 + stats.objectsBroken * 7 + stats.reloads * 131 + stats.emptyClicks * 17;
        foreach (var shooter in shooters) key = key * 37 + (shooter?.CurrentWeapon?.ammoCount ?? -1) * 3 + shooter?.StoredAmmo ?? 0;
        if (key == _shown) return;
        _shown = key;
        _builder.Clear();
        foreach (var shooter in shooters)
        {
            if (shooter?.CurrentWeapon is not { } weapon) continue;
            _builder.Append(weapon.weaponName).Append("  ").Append(weapon.ammoCount).Append(" / ").Append(weapon.clipSize)
                .Append("   store ").Append(shooter.StoredAmmo).Append('\n');
        }
        _builder.Append("shots ").Append(stats.shots).Append("   reloads ").Append(stats.reloads).Append("   empty clicks ").Append(stats.emptyClicks)
            .Append("   broken ").Append(stats.objectsBroken);
        text.Text = _builder.ToString();
    }
}
