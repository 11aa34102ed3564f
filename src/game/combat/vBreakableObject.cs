using System.Collections;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Something that breaks: on any damage, when the rolling player runs into its trigger, or when it hits
/// something while moving fast. Breaking swaps it for its prepared broken version (an inactive child until
/// then), once: every later request is ignored.
/// </summary>
public class vBreakableObject : Component, IDamageReceiver
{
    public Transform? brokenObject;
    public bool breakOnPlayerRoll = true;
    public bool breakOnCollision = true;
    /// <summary>Speed of the object's own rigid body above which a collision breaks it.</summary>
    public float maxVelocityToBreak = 5f;
    /// <summary>Raised once, when the broken version has been shown.</summary>
    public SceneEvent OnBroken = new();

    private bool isBroken;
    private Collider? _collider;
    private RigidBody? _rigidBody;
    private IEnumerator? _breaking;

    public bool broken => isBroken;

    protected override void OnStart()
    {
        _collider = GetComponent<Collider>();
        _rigidBody = GetComponent<RigidBody>();
        // Made now and run without a handle, so the hit that breaks it makes nothing.
        _breaking = BreakObjet();
    }

    /// <summary>Any damage breaks the object; what it carries does not matter.</summary>
    public void TakeDamage(DamageRecord damage, bool hitReaction = true) => RequestBreak();

    protected override void OnTriggerStay(Collider other)
    {
        if (!breakOnPlayerRoll || other.Object.Tag != "Player") return;
        if (other.Object.GetComponent<PlayerCharacterController>() is { isRolling: true }) RequestBreak();
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!breakOnCollision || _rigidBody is null) return;
        if (_rigidBody.Velocity.Length() > maxVelocityToBreak) RequestBreak();
    }

    private void RequestBreak()
    {
        if (isBroken) return;
        isBroken = true;
        CombatStats.Of(Runtime).objectsBroken++;
        RunRoutine(_breaking ?? BreakObjet());
    }

    private IEnumerator BreakObjet()
    {
        if (_rigidBody is not null) Runtime.Destroy(_rigidBody);
        if (_collider is not null) Runtime.Destroy(_collider);
        yield return Wait.EndOfFrame;
        if (brokenObject is { Object.IsDestroyed: false } pieces)
        {
            pieces.SetParent(null);
            pieces.Object.SetActive(true);
        }
        else
        {
            Log.Warning($"'{Object.Path}' broke with no broken version to show: it just goes.", Object);
        }
        OnBroken.Invoke();
        Runtime.Destroy(Object);
    }
}
