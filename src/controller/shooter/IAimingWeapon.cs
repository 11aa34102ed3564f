using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// What the player's aiming reads of a firearm beyond the shot itself: how the arms and the left hand
/// hold it, where its scope looks from, which reticle it shows, and its aim and scope states.
/// </summary>
public interface IAimingWeapon : IShooterWeapon
{
    bool alignRightHandToAim { get; }
    bool alignRightUpperArmToAim { get; }
    /// <summary>The aim point comes from a ray cast (together with the shooter manager's own switch).</summary>
    bool raycastAimTarget { get; }
    bool useIkOnIdle { get; }
    bool useIkOnFree { get; }
    bool useIkOnStrafe { get; }
    bool useIkAttacking { get; }
    /// <summary>Extra turn of the spine while aiming (X yaw right, Y pitch down, degrees), standing and crouched.</summary>
    Vector2 headTrackOffset { get; }
    Vector2 headTrackOffsetCrouch { get; }
    /// <summary>Where the left hand grips the weapon.</summary>
    Transform? handIKTarget { get; }
    /// <summary>A transform whose forward direction is the way the weapon points.</summary>
    Transform? aimReference { get; }
    /// <summary>Sideways scatter of a shot at its drop-off distance; the reticle opens with it.</summary>
    float dispersion { get; }
    /// <summary>Which reticle set the aim canvas shows for this weapon.</summary>
    int scopeID { get; }
    float scopeZoom { get; }
    /// <summary>The scope's view point; without one the weapon has no scope view.</summary>
    Transform? scopeTarget { get; }
    /// <summary>The weapon's own scope camera, if it has one.</summary>
    Camera? zoomScopeCamera { get; }
    /// <summary>Whether the scope view shows the scope image over the picture.</summary>
    bool useUI { get; }

    /// <summary>Sets the weapon's aim state; acts only on a change.</summary>
    void SetActiveAim(bool value);
    /// <summary>Sets the weapon's scope state; acts only on a change.</summary>
    void SetActiveScope(bool value);
    /// <summary>Turns the weapon's own scope camera, when it has one, to look at <paramref name="point"/>.</summary>
    void SetScopeLookTarget(Vector3 point);
}
