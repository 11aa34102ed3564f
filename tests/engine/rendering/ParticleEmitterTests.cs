/*
 * Checks the particle emitter by stepping a test runtime in fixed frames and counting or
 * inspecting the live particles. Setup loads a scene with one emitter, gives it plain defaults and
 * lets the test change them before the scene starts. Emission, ageing and movement then advance
 * only through Frames, so each expected count follows from the number of frames, the rate and the
 * bursts.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    // Frames of an eighth of a second keep the arithmetic exact: at 8 per second, one particle a frame.
    private const float Frame = 0.125f;

    /// <summary>
    /// The configure callback runs after the defaults, so a test's own values win. The long
    /// lifetime and duration keep particles from dying and cycles from restarting unless a test
    /// asks for it. The emitter stands at (1, 2, 3) and points up.
    /// </summary>
    private static (TestRuntime Runtime, ParticleEmitter Emitter) Setup(Action<ParticleEmitter> configure)
    {
        var t = new TestRuntime();
        ParticleEmitter emitter = null!;
        t.Load("Particles", _ =>
        {
            var item = new SceneObject("Sparks");
            item.Transform.Position = new Vector3(1f, 2f, 3f);
            item.Transform.Forward = Vector3.UnitY;
            emitter = item.AddComponent<ParticleEmitter>();
            emitter.Rate = 8f;
            emitter.Lifetime = 10f;
            emitter.Duration = 100f;
            configure(emitter);
            return [item];
        });
        return (t, emitter);
    }

    [Fact]
    public void RateEmitsInProportionToTimeAndBurstsFireAtEachCycleStart()
    {
        var (t, emitter) = Setup(e => { e.Burst = 5; e.Duration = 1f; });
        // The first burst is out as soon as the scene is loaded, before any frame has run.
        Assert.Equal(5, emitter.ParticleCount);

        t.Frames(4, Frame);
        Assert.Equal(5 + 4, emitter.ParticleCount);

        t.Frames(4, Frame);
        // Eight frames make one second: 8 particles by rate, plus a second burst of 5 as the
        // one-second cycle restarts, 18 in all.
        Assert.Equal(5 + 8 + 5, emitter.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndStoppingLetsTheLiveOnesFinish()
    {
        var (t, emitter) = Setup(e => e.Lifetime = 0.5f);
        t.Frames(8, Frame);
        // A life of 0.5 seconds is four frames, so after eight frames the first four particles are
        // gone and births balance deaths.
        Assert.Equal(4, emitter.ParticleCount);

        emitter.Stop();
        // Stopping ends emission only; the emitter counts as playing until its last particle has
        // died.
        Assert.True(emitter.IsPlaying);
        t.Frames(4, Frame);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void StopWithClearEmptiesAtOnceAndPlayStartsAgain()
    {
        var (t, emitter) = Setup(_ => { });
        t.Frames(3, Frame);
        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.ParticleCount);

        // Frames pass without new particles, which shows that clearing also stopped the emission.
        t.Frames(2, Frame);
        Assert.Equal(0, emitter.ParticleCount);
        emitter.Play();
        t.Frames(2, Frame);
        Assert.Equal(2, emitter.ParticleCount);
    }

    [Fact]
    public void AOneShotEmitterStopsEmittingAfterItsDuration()
    {
        var (t, emitter) = Setup(e => { e.Looping = false; e.Duration = 0.5f; e.Burst = 2; });
        t.Frames(12, Frame);

        Assert.False(emitter.IsEmitting);
        // Of the 1.5 seconds run, only the first 0.5 emit: 4 by rate plus the burst of 2, all
        // still alive with a life of 10 seconds.
        Assert.Equal(2 + 4, emitter.ParticleCount);
    }

    [Fact]
    public void TheCapLimitsLiveParticles()
    {
        var (t, emitter) = Setup(e => { e.MaxParticles = 3; e.Burst = 10; });
        // The burst of 10 is cut to the cap, and the four frames that follow add nothing while it
        // is full.
        Assert.Equal(3, emitter.ParticleCount);
        t.Frames(4, Frame);
        Assert.Equal(3, emitter.ParticleCount);
    }

    [Fact]
    public void ParticlesFlyAlongForwardFallWithGravityAndFreezeWithTime()
    {
        var (t, emitter) = Setup(e => { e.Rate = 0f; e.Burst = 1; e.SpreadAngle = 0f; e.Speed = 4f; e.GravityScale = 0f; });
        t.Frames(2, Frame);
        var flown = emitter.Particles[0].Position;
        // Speed 4 for 0.25 seconds is one unit along the upward forward axis, so y goes from 2 to
        // 3.
        Assert.Equal(new Vector3(1f, 3f, 3f), flown, new Vector3Near(1e-4f));

        t.Runtime.Clock.TimeScale = 0f;
        t.Frames(3, Frame);
        Assert.Equal(flown, emitter.Particles[0].Position);

        t.Runtime.Clock.TimeScale = 1f;
        emitter.GravityScale = 1f;
        t.Frames(1, Frame);
        Assert.True(emitter.Particles[0].Velocity.Y < 4f, "Gravity did not slow the rising particle.");
    }

    [Fact]
    public void SizeAndColourFollowTheParticlesLife()
    {
        var (t, emitter) = Setup(e =>
        {
            e.Rate = 0f;
            e.Burst = 1;
            e.Lifetime = 1f;
            e.StartSize = 0.4f;
            e.EndSize = 0f;
            e.StartColor = Color.White;
            e.EndColor = Color.Black.WithAlpha(0f);
        });
        t.Frames(4, Frame);

        var life = emitter.Particles[0].Life;
        // Life is the fraction of the lifetime used up: four frames are 0.5 of one second, so size
        // and colour are halfway between start and end.
        Assert.Equal(0.5f, life, 4);
        Assert.Equal(0.2f, emitter.SizeAt(life), 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), emitter.ColorAt(life));
    }

    [Fact]
    public void DisablingClearsAndEnablingPlaysAgain()
    {
        var (t, emitter) = Setup(e => e.Burst = 3);
        emitter.Enabled = false;
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);

        emitter.Enabled = true;
        // Enabling fires the burst at once, without a frame; the next frame adds one by rate.
        Assert.Equal(3, emitter.ParticleCount);
        t.Frames(1, Frame);
        Assert.Equal(4, emitter.ParticleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Vector3[] Run(int seed)
        {
            // Each run gets a fresh runtime, so only the seed can make a difference, and the wide
            // spread lets random directions show in the positions.
            var (t, emitter) = Setup(e => { e.Seed = seed; e.SpreadAngle = 90f; });
            t.Frames(6, Frame);
            return emitter.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must hash alike, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
