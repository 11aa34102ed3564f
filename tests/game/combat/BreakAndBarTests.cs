/*
 * Places one shipped template at a time in a small yard with ground and a camera, then steps time
 * by hand at 60 frames a second. Place builds the runtime, loads a scene whose source clones the
 * template, and hands back the runtime together with the live clone. Each test damages that clone,
 * runs more frames on the same runtime and reads the outcome from the objects.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The shipped crate and dummy templates doing what they are for: pieces that fly and fade, a bar that shows the health left.</summary>
public class BreakAndBarTests
{
    private static (Runtime Runtime, SceneObject Placed) Place(string template)
    {
        var runtime = new Runtime();
        var exceptions = new List<Exception>();
        runtime.Log.ExceptionSink = exceptions.Add;
        GameContent.Install(runtime);
        // Filled in by the scene source below, so it holds the clone only after LoadSceneNow has
        // run that lambda.
        SceneObject placed = null!;
        runtime.Scenes.Register("Yard", new CodeSceneSource(r =>
        {
            var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 2, -6);
            camera.AddComponent<Camera>();
            placed = ObjectCloner.Clone(r.Assets.Get<SceneObject>(template));
            return [ground, camera, placed];
        }));
        runtime.LoadSceneNow("Yard");
        runtime.RunFrame(1f / 60f);
        Assert.Empty(exceptions);
        return (runtime, placed);
    }

    [Fact]
    public void AShotCrateBurstsIntoPiecesThatFlyOutwardLandAndFadeAway()
    {
        var (runtime, crate) = Place("Crate");
        // The pieces are collected before the hit, while the crate still exists to lead to them;
        // they are inactive at this point, hence includeInactive.
        var broken = crate.GetComponent<vBreakableObject>()!.brokenObject!.Object;
        var pieces = new List<RigidBody>();
        broken.GetComponentsInChildren(pieces, includeInactive: true);

        DamageDelivery.Deliver(runtime, crate.GetComponent<vBreakableObject>(), new DamageRecord(10));
        for (var i = 0; i < 20; i++) runtime.RunFrame(1f / 60f);

        Assert.True(crate.IsDestroyed);
        Assert.Equal(8, pieces.Count);
        Assert.All(pieces, p =>
        {
            var outward = p.Transform.Position - new Vector3(0, 0.5f, 0);
            Assert.True(outward.Length() > 0.5f, $"{p.Object.Name} stayed at {p.Transform.Position}");
        });
        Assert.Equal(1, broken.GetComponent<AudioSource>()!.OneShotCount);

        var fade = broken.GetComponent<BrokenPieces>()!;
        // The wait comes from the component's own times, so retuned content needs no change here:
        // a delay of 2 and a fade of 1 would give 3 * 60 + 5 = 185 frames.
        for (var i = 0; i < (fade.fadeDelay + fade.fadeTime) * 60 + 5; i++) runtime.RunFrame(1f / 60f);
        Assert.True(broken.IsDestroyed);
        // The limit of -1 is the underside of the ground, a box 1 high centred at -0.5.
        Assert.All(pieces, p => Assert.True(float.IsFinite(p.Transform.Position.Y) && p.Transform.Position.Y > -1f, "a piece fell through the ground"));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(40, 0.6f)]
    [InlineData(100, 0f)]
    [InlineData(130, 0f)]
    public void TheBarAboveADummyShowsTheShareOfHealthLeft(int damage, float share)
    {
        var (runtime, dummy) = Place("Dummy");
        var bar = dummy.GetComponentInChildren<OverheadHealthBar>()!;
        dummy.GetComponent<vCharacterStandalone>()!.TakeDamage(new DamageRecord(damage));
        runtime.RunFrame(1f / 60f);

        // The fill shrinks toward its left end. At 40 damage it is 0.6 of the width and its centre
        // moves left by 0.2, so its left edge stays at -0.2 - 0.3 = -0.5 of the width. At 130
        // damage the share stops at 0.
        Assert.Equal(bar.width * share, bar.fill!.LocalScale.X, 0.001f);
        Assert.Equal(-bar.width * (1f - share) / 2f, bar.fill.LocalPosition.X, 0.001f);
        // Heights are dropped on both sides, so only the turn about the vertical axis counts. The
        // bar's backward direction is the one that must point at the camera.
        var towardCamera = Vector3.Normalize(new Vector3(0, 0, -6) - bar.Transform.Position with { Y = 0 });
        Assert.True(Vector3.Dot(-bar.Transform.Forward, towardCamera) > 0.99f, "the bar does not face the camera");
    }
}
