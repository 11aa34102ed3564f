/*
 * Checks footstep sounds in two ways: by counting steps while a script walks, runs and stops the
 * player, and by asking FootstepPlayer directly which clip a made-up floor would give. The first
 * depends on the script's waits and the frame counts staying in step; the second needs no walking
 * at all.
 */
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class FootstepTests : GameSceneTest
{
    private const string Dismiss = "when Canvas/Objective active click Canvas/Objective/Box/OK\n";

    [Fact]
    public void WalkingAndRunningOnTheFarmsFieldPlaysAGrassStepForEachFootComingDownAndStandingPlaysNone()
    {
        Start(2, Dismiss + """
            after 60 hold W
            after 120 hold LeftShift
            after 90 release W
            after 60 quit
            """);
        var feet = At("Player").GetComponent<FootstepPlayer>()!;
        // The script's waits add up to 60, 180, 270 and 330 frames, and the counts are read at 70,
        // 190, 280 and 340. The ten frames between leave time for the objective box to be
        // dismissed.
        Frames(70);
        Assert.Equal(0, feet.steps);
        Frames(120);
        var walked = feet.steps;
        Frames(90);
        var ran = feet.steps - walked;
        Frames(60);
        var stopped = feet.steps - walked - ran;

        Assert.InRange(walked, 3, 8);
        Assert.InRange(ran, 3, 10);
        // A foot already on its way down when W is released may still land, so one late step is
        // allowed.
        Assert.InRange(stopped, 0, 1);
        Assert.Equal(GameSounds.StepGrass, feet.lastClip!.Name);
    }

    /// <summary>
    /// The index picks from two materials, "Trim" at 0 and the row's own at 1. Index 0 therefore
    /// finds a name without a sound, and 3 lies past the end; both must give null, not an
    /// exception. The "Paint" rows differ only in whether the texture name is consulted.
    /// </summary>
    [Theory]
    [InlineData("GroundAlt", null, false, 1, GameSounds.StepConcrete)]
    [InlineData("Ground", null, false, 1, GameSounds.StepGrass)]
    [InlineData("CrateWood", "CratePlanks", false, 1, GameSounds.StepWood)]
    [InlineData("Paint", "MetalPlate", true, 1, GameSounds.StepMetal)]
    [InlineData("Paint", "MetalPlate", false, 1, null)]
    [InlineData("Ground", null, false, 0, null)]
    [InlineData("Ground", null, false, 3, null)]
    public void TheStepSoundFollowsTheSurfacesChosenMaterialOrItsTexture(string material, string? texture, bool byTexture, int index, string? sound)
    {
        Start(1);
        Frames(1);
        var feet = At("Player").GetComponent<FootstepPlayer>()!;
        var ground = new SceneObject("Floor");
        var look = new Material(material) { MainTexture = texture is null ? null : new Texture(texture, 2, 2) };
        ground.AddComponent<MeshRenderer>().Materials = [new Material("Trim"), look];
        var handler = ground.AddComponent<vFootStepHandler>();
        // The field is not public, so it is set by name: renaming it still compiles, but GetField
        // then returns null and the test throws here.
        typeof(vFootStepHandler).GetField("materialIndex", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(handler, index);
        handler.stepHandleType = byTexture ? StepHandleType.textureName : StepHandleType.materialName;

        Assert.Equal(sound, feet.ClipFor(ground)?.Name);
    }
}
