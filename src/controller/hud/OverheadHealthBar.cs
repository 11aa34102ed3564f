using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// A health bar drawn in the world above a character: its fill (a child shape whose local X scale is the
/// full width) shrinks from the right with the character's health and the bar turns to face the main
/// camera. It finds its character above it unless one is given.
/// </summary>
public class OverheadHealthBar : Component
{
    public CharacterBase? character;
    public Transform? fill;
    /// <summary>The fill's width at full health, in the bar's own units.</summary>
    public float width = 1f;

    private Camera? _camera;

    protected override void OnStart() => character ??= GetComponentInParent<CharacterBase>();

    protected override void OnLateUpdate()
    {
        if (character is null || fill is null) return;
        var share = character.maxHealth > 0f ? Math.Clamp(character.currentHealth / character.maxHealth, 0f, 1f) : 0f;
        var scale = fill.LocalScale;
        fill.LocalScale = new Vector3(MathF.Max(1e-4f, width * share), scale.Y, scale.Z);
        var position = fill.LocalPosition;
        fill.LocalPosition = new Vector3(-width * (1f - share) * 0.5f, position.Y, position.Z);
        if (_camera is not { IsDestroyed: false, IsActiveAndEnabled: true }) _camera = Camera.FindMain(Runtime);
        if (_camera is null) return;
        var toCamera = _camera.Transform.Position - Transform.Position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(-toCamera, Vector3.UnitY);
    }
}
