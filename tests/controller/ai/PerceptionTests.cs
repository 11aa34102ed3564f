/*
 * Puts guards, walls and a player in an EnemyArena and checks what each guard notices through
 * SeesTarget, State and AlertPoint. Sight cases depend on geometry alone, while hearing cases
 * raise a noise or a call-out and look at the guard a few steps later. Guards at the default
 * heading face +z, 90 is +x and 180 is -z. Most positions are chosen so that only the sense under
 * test can reach the guard.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>Sight (cone, range, walls), hearing (shots and running within their radii, hits) and the alert passed on by call-outs.</summary>
public class PerceptionTests
{
    /// <summary>A guard at the origin facing +z, and the player at <paramref name="player"/>; with a wall across z = 5.</summary>
    public static TheoryData<string, float, float, bool, bool> SightCases => new()
    {
        { "ahead in the open", 0f, 10f, false, true },
        { "ahead at the cone's edge", 7f, 7f, false, true },
        { "ahead behind a wall", 0f, 10f, true, false },
        { "behind its back", 0f, -6f, false, false },
        { "beside, outside the cone", 8f, -1f, false, false },
        { "ahead, beyond its range", 0f, 28f, false, false },
    };

    /// <summary>
    /// The diagonal case lies 45 degrees off the guard's heading and is seen, while the one beside
    /// it is about 97 degrees off and isn't. The far case is dead ahead at 28 m, past the range of
    /// 25. State is checked as well, because sight has to bring the guard out of Idle.
    /// </summary>
    [Theory]
    [MemberData(nameof(SightCases))]
    public void ItSeesThePlayerOnlyInItsConeWithinRangeAndWithNothingBetween(string where, float x, float z, bool wall, bool seen)
    {
        var arena = new EnemyArena();
        if (wall) arena.Wall("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(8f, 3f, 0.4f));
        var guard = arena.Rifleman("Guard", Vector3.Zero, setup: e => e.sightRange = 25f);
        arena.Build(new Vector3(x, 0f, z));
        arena.Steps(5);
        Assert.True(seen == guard.SeesTarget, where);
        Assert.True(seen == (guard.State != EnemyStateKind.Idle), $"{where}: {guard.State}");
    }

    [Fact]
    public void LowCoverHidesACrouchingPlayerButNotAStandingOne()
    {
        var arena = new EnemyArena();
        // The cover's top is at 1 m, one metre in front of the player, so posture alone decides
        // whether the guard has a clear line.
        arena.Wall("Cover", new Vector3(0f, 0.5f, 9f), new Vector3(3f, 1f, 0.4f));
        var guard = arena.Rifleman("Guard", Vector3.Zero);
        // The controller is off so that the crouch set on the motor below stays as the test wants
        // it.
        arena.Build(new Vector3(0f, 0f, 10f), p => p.Enabled = false);
        arena.Player.Motor!.WantsCrouch = true;
        arena.Steps(3);
        // Confirms the crouch took effect, or the missing sight below would prove nothing about
        // cover.
        Assert.True(arena.Player.Motor.IsCrouching);
        Assert.False(guard.SeesTarget);
        arena.Player.Motor.WantsCrouch = false;
        arena.Steps(3);
        Assert.True(guard.SeesTarget);
    }

    [Theory]
    [InlineData(NoiseKind.Shot, 20f, true)]
    [InlineData(NoiseKind.Shot, 40f, false)]
    [InlineData(NoiseKind.Footstep, 6f, true)]
    [InlineData(NoiseKind.Footstep, 12f, false)]
    public void ANoiseBehindItsBackAlertsItWithinTheRadiusOfItsKindAndItTurnsToLook(NoiseKind kind, float distance, bool heard)
    {
        var arena = new EnemyArena();
        var guard = arena.Rifleman("Guard", Vector3.Zero, setup: e => { e.shotHearingRadius = 30f; e.footstepHearingRadius = 8f; });
        // The player is straight behind the guard, so sight can't cause the alert. Distances fall
        // on either side of each radius: 20 and 40 against 30 for shots, 6 and 12 against 8 for
        // footsteps.
        arena.Build(new Vector3(0f, 0f, -distance));
        var source = new SceneObject("Gun");
        // Attached without keeping its world pose, the source sits at the player's own position,
        // which is where the alert point is expected.
        source.Transform.SetParent(arena.Player.Transform, keepWorldPose: false);
        source.AddComponent<NoiseMaker>().kind = kind;
        arena.Steps(1);
        source.GetComponent<NoiseMaker>()!.MakeNoise();
        arena.Steps(1);
        Assert.Equal(heard ? EnemyStateKind.Alerted : EnemyStateKind.Idle, guard.State);
        if (!heard) return;
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -distance), guard.AlertPoint) < 0.05f, $"alert point {guard.AlertPoint}");
        arena.Seconds(1f);
        // DeltaAngle compares headings across the wrap, so -178 counts as 2 degrees from 180.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(guard.Heading, 180f)) < 5f, $"heading {guard.Heading}");
    }

    [Fact]
    public void AFellowsShotCallsACalmOneOverButDoesNotMisleadOneHuntingThePlayer()
    {
        var arena = new EnemyArena();
        // The wall covers x from -20 to -3 at z = 6. The hunter sees the player at x = 0 past its
        // end, but after the move to x = -10 the line crosses z = 6 at x = -5 and is blocked.
        arena.Wall("Wall", new Vector3(-11.5f, 1.5f, 6f), new Vector3(17f, 3f, 0.4f));
        var hunter = arena.Rifleman("Hunter", Vector3.Zero, setup: e => e.skill.reactionTime = 100f);
        // The calm guard looks away and hears call-outs only within 10 m. The hunter is 25 m off
        // and the fellow about 10.8 m, so nothing but the shot itself can rouse it.
        var calm = arena.Rifleman("Calm", new Vector3(25f, 0f, 0f), 90f, e => e.calloutHearingRadius = 10f);
        var fellow = arena.Rifleman("Fellow", new Vector3(15f, 0f, -4f), 180f, e => e.calloutHearingRadius = 0f);
        arena.Build(new Vector3(0f, 0f, 12f));
        Assert.True(arena.StepUntil(() => hunter.State == EnemyStateKind.Attack, 2f));
        arena.MovePlayer(new Vector3(-10f, 0f, 12f));
        Assert.True(arena.StepUntil(() => hunter.State == EnemyStateKind.Chase, 2f));
        var hunted = hunter.LastKnownPosition;
        Assert.Equal(EnemyStateKind.Idle, calm.State);

        // Raised straight on the board with the fellow as source, so no bullet or aiming is
        // involved. The hunter must keep its remembered place, while the calm guard takes the
        // fellow's position as its alert point.
        NoiseBoard.Of(arena.Runtime).Raise(NoiseKind.Shot, fellow.Transform.Position, fellow.Object);
        arena.Steps(1);
        Assert.Equal(hunted, hunter.LastKnownPosition);
        Assert.Equal(EnemyStateKind.Alerted, calm.State);
        Assert.True(Vector3.Distance(calm.AlertPoint, fellow.Transform.Position) < 0.1f);
    }

    [Fact]
    public void AHitFromBehindAlertsItTowardTheShooter()
    {
        var arena = new EnemyArena();
        var guard = arena.Rifleman("Guard", Vector3.Zero);
        arena.Build(new Vector3(3f, 0f, -15f));
        // The player stands behind the guard and makes no noise, so the sender carried by the
        // damage record is the only clue to its place.
        guard.TakeDamage(new DamageRecord(5) { sender = arena.Player.Transform });
        arena.Steps(1);
        Assert.Equal(EnemyStateKind.Alerted, guard.State);
        Assert.Equal(95f, guard.currentHealth);
        Assert.Equal(arena.Player.Transform.Position, guard.AlertPoint);
    }

    [Fact]
    public void ItsCallOutAlertsTheOthersInEarshotWhoCannotSeeThePlayerAndNoOneFarther()
    {
        var arena = new EnemyArena();
        // From the near guard the line to the player crosses z = 4 at about x = -5.3, just inside
        // the wall's end at -5. The spotter's line along x = 0 is clear.
        arena.Wall("Wall", new Vector3(-8f, 1.5f, 4f), new Vector3(6f, 3f, 0.4f));
        var spotter = arena.Rifleman("Spotter", Vector3.Zero, setup: e => e.calloutHearingRadius = 20f);
        var near = arena.Rifleman("Near", new Vector3(-8f, 0f, 0f), setup: e => e.calloutHearingRadius = 20f);
        // 36 m from the spotter and 28 m from the near guard, so it stays out of earshot even if
        // the near one were to call out as well.
        var far = arena.Rifleman("Far", new Vector3(-36f, 0f, 0f), 180f, setup: e => e.calloutHearingRadius = 20f);
        arena.Build(new Vector3(0f, 0f, 12f));
        arena.Steps(3);
        Assert.True(spotter.SeesTarget);
        Assert.False(near.SeesTarget);
        Assert.NotEqual(EnemyStateKind.Idle, near.State);
        // The alert point is where the player is, not where the caller stands.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 12f), near.AlertPoint) < 0.05f, $"alert point {near.AlertPoint}");
        Assert.Equal(EnemyStateKind.Idle, far.State);
    }
}
