using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// What the shooter manager needs of a firearm: its timing, clip, ammunition kind, recoil and animation
/// ids, the shot, empty-clip and reload effects, and the shooter settings it hands to the projectiles.
/// The game's weapon component implements it; the manager never fires or reloads any other way.
/// </summary>
public interface IShooterWeapon
{
    /// <summary>The weapon's scene object.</summary>
    SceneObject Object { get; }

    string weaponName { get; }
    bool automaticWeapon { get; }
    float shootFrequency { get; }
    int clipSize { get; }
    int ammoID { get; }
    float moveSetID { get; }
    float upperBodyID { get; }
    float attackID { get; }
    int reloadID { get; }
    int equipID { get; }
    float recoilRight { get; }
    float recoilLeft { get; }
    float recoilUp { get; }
    Transform? muzzle { get; }

    int ammoCount { get; }
    bool HasAmmo();
    void AddAmmo(int value);

    void ShootEffect(Vector3 aimPosition, Transform? sender);
    void EmptyClipEffect();
    void ReloadEffect();

    /// <summary>Takes the shooter's settings: the projectiles ignore <paramref name="ignoreTags"/> (the list itself, shared) and <paramref name="root"/>, and hit <paramref name="hitLayer"/>.</summary>
    void SetShooter(Transform root, List<string> ignoreTags, LayerMask hitLayer);

    /// <summary>Raised with the weapon's object when the weapon is destroyed.</summary>
    void AddDestroyListener(Action<SceneObject> listener);
    void RemoveDestroyListener(Action<SceneObject> listener);
}
