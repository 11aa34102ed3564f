using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The weapons a character carries: a copy of each template, made once and kept (each keeps its own
/// rounds), the chosen one shown in the hand and handed to the shooter manager, the others put away.
/// The hand is the given transform, or the right hand of the body built under the character once it is
/// there. <see cref="nextWeapon"/> steps through them; none chosen leaves the hands empty for fists.
/// </summary>
public class WeaponHolder : Component, IFieldRules
{
    public SceneObject[] weapons = [];
    /// <summary>The weapon in hand at start; -1 starts with empty hands.</summary>
    public int startWeapon;
    /// <summary>Where the weapon sits; none: the right hand bone of the character's body.</summary>
    public Transform? hand;
    /// <summary>The weapon's grip relative to the hand: a position and Euler angles in degrees.</summary>
    public Vector3 gripPosition;
    public Vector3 gripRotation;
    /// <summary>Steps to the next weapon, then to empty hands, then round again.</summary>
    public GenericInput nextWeapon = GenericInput.Of("NextWeapon", "E", "DPadRight", "");
    public ShooterManager? shooterManager;

    private SceneObject[] _copies = [];
    private int _current = -1;
    private bool _placed;

    /// <summary>The index of the weapon in hand; -1 with empty hands.</summary>
    public int current => _current;

    /// <summary>The copy of weapon <paramref name="index"/>, or none before the hand was found.</summary>
    public vShooterWeapon? WeaponAt(int index) =>
        index >= 0 && index < _copies.Length ? _copies[index]?.GetComponent<vShooterWeapon>() : null;

    protected override void OnStart()
    {
        shooterManager ??= GetComponent<ShooterManager>();
        nextWeapon.Bind(InputDevices.Of(Runtime));
        TryPlace();
    }

    protected override void OnUpdate()
    {
        if (!_placed && !TryPlace()) return;
        if (nextWeapon.GetButtonDown()) Select(_current + 1 >= weapons.Length ? -1 : _current + 1);
    }

    /// <summary>Shows weapon <paramref name="index"/> in the hand and hands it to the shooter manager; -1 (or any index out of the list) empties the hands.</summary>
    public void Select(int index)
    {
        if (index < -1 || index >= weapons.Length) index = -1;
        if (!_placed)
        {
            startWeapon = index;
            return;
        }
        for (var i = 0; i < _copies.Length; i++) _copies[i].SetActive(i == index);
        _current = index;
        shooterManager?.SetWeapon(WeaponAt(index));
    }

    private bool TryPlace()
    {
        var grip = hand ?? RightHand();
        if (grip is null) return false;
        _copies = new SceneObject[weapons.Length];
        var rotation = MathUtil.FromEulerDegrees(gripRotation);
        for (var i = 0; i < weapons.Length; i++)
        {
            var copy = Runtime.Spawn(weapons[i], parent: grip);
            copy.Transform.LocalPosition = gripPosition;
            copy.Transform.LocalRotation = rotation;
            copy.SetActive(false);
            _copies[i] = copy;
        }
        _placed = true;
        Select(startWeapon);
        return true;
    }

    private Transform? RightHand()
    {
        var animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        return animator?.GetBone(HumanBone.RightHand);
    }

    void IFieldRules.CheckFields(FieldProblems problems)
    {
        for (var i = 0; i < weapons.Length; i++)
        {
            if (weapons[i] is null) problems.Add($"weapons[{i}]", "must name a weapon template");
            else if (weapons[i].GetComponent<vShooterWeapon>() is null) problems.Add($"weapons[{i}]", $"template '{weapons[i].Name}' has no vShooterWeapon");
        }
        if (startWeapon < -1 || startWeapon >= weapons.Length) problems.Add(nameof(startWeapon), $"{startWeapon} is not -1 or the index of a weapon (0..{weapons.Length - 1})");
    }
}
