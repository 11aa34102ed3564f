using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The broken version of a breakable: when it is shown, its pieces (children with rigid bodies) burst away
/// from its centre and tumble; after <see cref="fadeDelay"/> they leave the physics where they lie, shrink
/// away over <see cref="fadeTime"/> and the whole object goes.
/// </summary>
[CreatedAhead]
public class BrokenPieces : Component, IFieldRules
{
    /// <summary>Outward speed of the pieces, metres per second.</summary>
    public float burstSpeed = 3f;
    /// <summary>Extra upward speed, metres per second.</summary>
    public float upSpeed = 2f;
    /// <summary>Largest spin of a piece, radians per second.</summary>
    public float spin = 6f;
    public float fadeDelay = 3f;
    public float fadeTime = 1f;
    public int seed = 1;

    private readonly List<RigidBody> _bodies = new();
    private readonly List<Vector3> _scales = new();
    private Random? _random;
    private float _age;
    private bool _settled;

    /// <summary>The burst's random numbers and the room for its pieces are made while the scene loads, so the break makes none.</summary>
    protected override void OnCreated()
    {
        _random = new Random(seed);
        Object.GetComponentsInChildren(_bodies, includeInactive: true);
        _scales.EnsureCapacity(_bodies.Count);
        _bodies.Clear();
    }

    protected override void OnStart()
    {
        Object.GetComponentsInChildren(_bodies);
        var centre = Transform.Position;
        var random = _random ?? new Random(seed);
        foreach (var body in _bodies)
        {
            _scales.Add(body.Transform.LocalScale);
            var away = body.Transform.Position - centre;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
            body.Velocity = away * burstSpeed * (0.7f + 0.6f * (float)random.NextDouble()) + Vector3.UnitY * upSpeed;
            body.AngularVelocity = new Vector3(Spin(random), Spin(random), Spin(random));
        }
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        if (_age < fadeDelay) return;
        if (!_settled) Settle();
        var left = fadeTime > 0f ? 1f - (_age - fadeDelay) / fadeTime : 0f;
        if (left <= 0f)
        {
            Runtime.Destroy(Object);
            return;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Transform.LocalScale = _scales[i] * left;
        }
    }

    /// <summary>The pieces have landed by now: they leave the physics, so shrinking them rebuilds no shapes.</summary>
    private void Settle()
    {
        _settled = true;
        foreach (var body in _bodies)
        {
            if (body.IsDestroyed) continue;
            if (body.GetComponent<Collider>() is { } collider) Runtime.Destroy(collider);
            Runtime.Destroy(body);
        }
    }

    private float Spin(Random random) => ((float)random.NextDouble() * 2f - 1f) * spin;

    void IFieldRules.CheckFields(FieldProblems problems)
    {
        problems.NotNegative(nameof(burstSpeed), burstSpeed);
        problems.NotNegative(nameof(fadeDelay), fadeDelay);
        problems.NotNegative(nameof(fadeTime), fadeTime);
    }
}
