using TenMissions.Controller;

namespace TenMissions.Game;

/// <summary>
/// The ammunition records a character starts with: a content file (<c>content/ammo/NAME.ammo.json</c>)
/// that an ammo manager names by NAME. The manager copies it, so the file's numbers stay as written.
/// </summary>
public class vAmmoListData : AmmoListData
{
}
