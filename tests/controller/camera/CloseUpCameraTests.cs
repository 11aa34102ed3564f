using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class CloseUpCameraTests
{
    /// <summary>A player with a body renderer, a child renderer and a child renderer something else switched off, a wall <paramref name="wallBehind"/> m behind it, the camera looking level.</summary>
    private static (PlayerRig Rig, MeshRenderer Body, MeshRenderer Hat, MeshRenderer Holstered) Build(float wallBehind)
    {
        var rig = new PlayerRig();
        rig.Box("Wall", new Vector3(0f, 2f, -wallBehind - 0.5f), new Vector3(10f, 4f, 1f));
        MeshRenderer body = null!, hat = null!, holstered = null!;
        rig.Build(setup: player =>
        {
            body = player.Object.AddComponent<MeshRenderer>();
            hat = Child(player, "Hat").AddComponent<MeshRenderer>();
            holstered = Child(player, "Holstered").AddComponent<MeshRenderer>();
            holstered.Enabled = false;
        });
        rig.Input.Enabled = false;
        // From the starting pitch of 10 degrees to level, so heights read straight off the camera.
        rig.Camera.RotateCamera(0f, 10f / 3f);
        rig.Steps(5);
        return (rig, body, hat, holstered);
    }

    private static SceneObject Child(PlayerCharacterController player, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(player.Transform, keepWorldPose: false);
        return child;
    }

    // The wall's face is this far behind the shoulder; the camera's sphere (0.2) stops short of it.
    [Theory]
    [InlineData(0.5f, true, 0.2f)]
    [InlineData(1.0f, false, 0.05f)]
    [InlineData(2.0f, false, 0f)]
    [InlineData(4.0f, false, 0f)]
    public void AWallThatPullsTheCameraRightInHidesTheCharacterAndLiftsTheCameraOverTheShoulder(float wallBehind, bool hidden, float minRise)
    {
        var (rig, body, hat, holstered) = Build(wallBehind);

        Assert.Equal(hidden, rig.Camera.isCharacterHidden);
        Assert.Equal((!hidden, !hidden, false), (body.Enabled, hat.Enabled, holstered.Enabled));
        var rise = rig.Camera.Transform.Position.Y - (rig.Player.Transform.Position.Y + 1.6f);
        Assert.InRange(rise, minRise, rig.Camera.closeRise + 1e-3f);
        Assert.True(rig.Camera.Transform.Position.Z > -wallBehind + rig.Camera.clipRadius - 0.01f, $"camera at {rig.Camera.Transform.Position}");
    }

    [Fact]
    public void TheCharacterShowsAgainOnceTheCameraHasRoomAndARendererSwitchedOffElsewhereStaysOff()
    {
        var (rig, body, hat, holstered) = Build(0.5f);
        Assert.True(rig.Camera.isCharacterHidden);

        rig.Input.Enabled = true;
        rig.Hand.Hold(Key.W);
        rig.Steps(60);
        rig.Hand.Release(Key.W);
        rig.Steps(60);

        Assert.False(rig.Camera.isCharacterHidden);
        Assert.Equal((true, true, false), (body.Enabled, hat.Enabled, holstered.Enabled));
        Assert.Equal(3f, rig.Camera.currentDistance, 1);
    }

    [Fact]
    public void ARendererThatComesOnWhileTheCameraIsCloseIsHiddenTooAndADisabledCameraShowsEverything()
    {
        var (rig, body, _, holstered) = Build(0.5f);
        holstered.Enabled = true;
        rig.Steps(1);
        Assert.False(holstered.Enabled);

        rig.Camera.Enabled = false;
        Assert.Equal((true, true), (body.Enabled, holstered.Enabled));
    }

    [Fact]
    public void BetweenTheHideAndShowDistancesTheCharacterKeepsWhicheverItHad()
    {
        // The camera settles 0.6 m behind the shoulder; each threshold in turn, and whether the character is hidden after it.
        var (rig, _, _, _) = Build(0.8f);
        Assert.Equal(0.6f, rig.Camera.currentDistance, 2);
        (float Within, bool Hidden)[] sequence = [(0.7f, true), (0.5f, true), (0.4f, false), (0.5f, false), (0.7f, true)];
        foreach (var (within, hidden) in sequence)
        {
            rig.Camera.hideCharacterWithin = within;
            rig.Steps(5);
            Assert.True(hidden == rig.Camera.isCharacterHidden, $"hide within {within}: hidden {rig.Camera.isCharacterHidden}");
        }
    }

    [Fact]
    public void AWallBesideTheShoulderBringsTheShoulderInButLeavesTheCameraItsDistance()
    {
        var rig = new PlayerRig();
        // Its face is 0.5 m to the right of the player, closer than the shoulder offset of 0.4 plus the camera's sphere.
        rig.Box("Wall", new Vector3(1f, 2f, 0f), new Vector3(1f, 4f, 40f));
        rig.Build();
        rig.Input.Enabled = false;
        rig.Steps(5);

        Assert.Equal(3f, rig.Camera.currentDistance, 1);
        Assert.InRange(rig.Camera.Transform.Position.X, 0f, 0.5f - rig.Camera.clipRadius + 0.01f);
        Assert.False(rig.Camera.isCharacterHidden);
    }

    [Fact]
    public void UnderALowCeilingTheCameraRisesNoFurtherThanTheRoomAboveTheShoulder()
    {
        var rig = new PlayerRig();
        rig.Box("Wall", new Vector3(0f, 2f, -1f), new Vector3(10f, 4f, 1f));
        // The ceiling's underside is 0.3 m above the shoulder height of 1.6 m; less the camera's sphere, room for a 0.1 m rise.
        rig.Box("Ceiling", new Vector3(0f, 2f, 0f), new Vector3(10f, 0.2f, 1f));
        rig.Build();
        rig.Input.Enabled = false;
        rig.Camera.RotateCamera(0f, 10f / 3f);
        rig.Steps(5);

        var rise = rig.Camera.Transform.Position.Y - (rig.Player.Transform.Position.Y + 1.6f);
        Assert.InRange(rise, 0f, 0.1f + 0.01f);
    }
}
