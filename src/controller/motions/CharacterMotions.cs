using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The procedural motions of a humanoid rig (measured by its <see cref="BodyMeasure"/>) and of the four-legged follower, under the names animator files use.</summary>
public static class CharacterMotions
{
    public static MotionLibrary Create(BodyMeasure body) =>
        new MotionLibrary()
            .Add(new Locomotion(body));
}
