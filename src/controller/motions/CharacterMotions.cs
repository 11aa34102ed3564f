using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The procedural motions of a humanoid rig (measured by its <see cref="BodyMeasure"/>), of the four-legged follower and of hinged parts, under the names animator files use.</summary>
public static class CharacterMotions
{
    public static MotionLibrary Create(BodyMeasure body) =>
        new MotionLibrary()
            .Add(new Locomotion(body))
            .Add(new JumpRise(body))
            .Add(new JumpFall(body))
            .Add(new JumpLand(body))
            .Add(new Roll(body))
            .Add(new Punch(body))
            .Add(new Kick(body))
            .Add(new Block(body))
            .Add(new HitReaction(body))
            .Add(new Death(body))
            .Add(new Aim(body))
            .Add(new Recoil(body))
            .Add(new HoldWeapon(body))
            .Add(new Reload(body))
            .Add(new Equip(body))
            .Add(new Dance(body))
            .Add(new Celebrate(body))
            .Add(new DogWalk())
            .Add(new Swing());
}
