using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A weapon template to carry and where it sits against the right hand, in the character's frame at its rest pose: metres and degrees.</summary>
[Serializable]
public sealed class CarriedWeapon
{
    public SceneObject? weapon;
    public Vector3 gripOffset = new(0f, -0.02f, 0.04f);
    public Vector3 gripRotation;
}

/// <summary>
/// The firearms a character carries: copies of the weapon templates put into its right hand at start,
/// one in hand (the shooter manager's weapon), the others put away, each keeping its own rounds. The
/// number keys 1–4 take a weapon by its place, the mouse wheel and the D-pad's right go to the next and
/// the previous, and the holster key puts the weapon away for the fists (and takes it out again).
/// Switching waits while a reload or a shot is under way.
/// </summary>
public class HeldWeapons : Component, IFieldRules
{
    /// <summary>The weapons, in the order the number keys take them.</summary>
    public List<CarriedWeapon> weapons = new();
    /// <summary>The weapon in hand at start; -1 starts with empty hands.</summary>
    public int startIndex;

    public GenericInput nextWeaponInput = new("Mouse ScrollWheel", true, "DPadRight", false, "", false) { action = "NextWeapon" };
    public GenericInput[] slotInputs =
    [
        new("Alpha1", "", ""),
        new("Alpha2", "", ""),
        new("Alpha3", "", ""),
        new("Alpha4", "", ""),
    ];
    // Every pad button is taken in play; the keyboard alone holsters.
    public GenericInput holsterInput = GenericInput.Of("Holster", "H", "", "");

    private readonly List<SceneObject> _carried = new();
    private ShooterManager? _shooter;
    private vShooterMeleeInput? _input;
    // A runtime's input devices are made once, by their first look-up.
    private InputDevices? _devices;
    private int _current = -1;
    // The weapon the holster key takes out again.
    private int _holstered;

    public int currentIndex => _current;
    public ListView<SceneObject> carried => new(_carried);

    protected override void OnStart()
    {
        _shooter = GetComponent<ShooterManager>();
        _input = GetComponent<vShooterMeleeInput>();
        var devices = _devices = InputDevices.Of(Runtime);
        nextWeaponInput.Bind(devices);
        foreach (var slot in slotInputs) slot.Bind(devices);
        holsterInput.Bind(devices);
        var animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        var hand = animator?.GetBone(HumanBone.RightHand) ?? Transform;
        foreach (var carried in weapons)
        {
            if (carried.weapon is null) continue;
            var copy = Runtime.Spawn(carried.weapon, parent: hand);
            copy.Transform.SetPositionAndRotation(hand.Position + Vector3.Transform(carried.gripOffset, Transform.Rotation),
                Transform.Rotation * MathUtil.FromEulerDegrees(carried.gripRotation));
            copy.SetActive(false);
            _carried.Add(copy);
        }
        if (_carried.Count > 0 && startIndex >= 0) Take(Math.Clamp(startIndex, 0, _carried.Count - 1));
    }

    protected override void OnUpdate()
    {
        if (_carried.Count == 0 || Time.TimeScale == 0f || Busy) return;
        if (holsterInput.GetButtonDown())
        {
            if (_current >= 0) PutAway();
            else Take(_holstered);
            return;
        }
        for (var i = 0; i < slotInputs.Length && i < _carried.Count; i++)
        {
            if (slotInputs[i].GetButtonDown()) Take(i);
        }
        var step = 0;
        if (nextWeaponInput.IsAxis(_devices!.Current)) step = Math.Sign(nextWeaponInput.GetAxisRaw());
        else if (nextWeaponInput.GetButtonDown()) step = 1;
        if (step != 0) Take(_current < 0 ? _holstered : (_current + step + _carried.Count) % _carried.Count);
    }

    /// <summary>The copy of weapon <paramref name="index"/> in this character's hands, or none.</summary>
    public vShooterWeapon? WeaponAt(int index) =>
        index >= 0 && index < _carried.Count ? _carried[index].GetComponent<vShooterWeapon>() : null;

    /// <summary>Empties the hands for the fists; the weapon held is put away and taken out again by the holster key.</summary>
    public void PutAway()
    {
        if (_current < 0) return;
        _carried[_current].SetActive(false);
        _holstered = _current;
        _current = -1;
        _shooter?.SetWeapon(null);
    }

    /// <summary>Puts the weapon at <paramref name="index"/> in hand and the one held before away.</summary>
    public void Take(int index)
    {
        if (index < 0 || index >= _carried.Count || index == _current) return;
        if (_current >= 0) _carried[_current].SetActive(false);
        _current = index;
        var held = _carried[index];
        held.SetActive(true);
        _shooter?.SetWeapon(held.GetComponent<IShooterWeapon>());
        if ((GetComponent<Animator>() ?? GetComponentInChildren<Animator>()) is { Controller: not null } animator && _shooter is not null)
        {
            animator.SetInteger("EquipID", _shooter.GetEquipID());
            animator.SetTrigger("Equip");
        }
    }

    void IFieldRules.CheckFields(FieldProblems problems)
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].weapon is not { } weapon) problems.Add($"weapons[{i}].weapon", "must name a weapon template");
            else if (weapon.GetComponent<vShooterWeapon>() is null) problems.Add($"weapons[{i}].weapon", $"template '{weapon.Name}' has no vShooterWeapon");
        }
        if (startIndex < -1 || startIndex >= weapons.Count) problems.Add(nameof(startIndex), $"{startIndex} is not -1 or the index of a weapon (0..{weapons.Count - 1})");
    }

    private bool Busy => _input is { isReloading: true } || _shooter is { isShooting: true };
}
