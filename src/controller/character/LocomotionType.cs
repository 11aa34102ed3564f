namespace TenMissions.Controller;

/// <summary>How the character may move: turning to face where it goes, always facing the camera's way, or both by a toggle.</summary>
public enum LocomotionType
{
    FreeWithStrafe,
    OnlyStrafe,
    OnlyFree,
}
