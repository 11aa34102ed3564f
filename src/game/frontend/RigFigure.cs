using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A character figure built from a rig when its object is first shown: the previews of the character
/// screen, made from a fighter of the roster (build and look as played), and the figures of the intro,
/// dressed in the colours set in the scene data. An optional bool parameter of the animator (a dance, a
/// cheer) is switched on for it.
/// </summary>
[CreatedAhead]
public class RigFigure : Component
{
    public RigDefinition? rig;
    public AnimatorController? animator;
    public Color upper = Color.FromHex("#3C6EA8");
    public Color lower = Color.FromHex("#38404C");
    public Color colour = Color.FromHex("#C8342C");
    public string pose = "";

    /// <summary>With <see cref="fighter"/> 1 to 3, the figure is that fighter of the roster and the rig and colours above are not used.</summary>
    public FighterRoster? fighters;
    public int fighter;

    /// <summary>The built figure, a child of this object, once shown.</summary>
    public SceneObject? Figure { get; private set; }

    protected override void OnCreated()
    {
        var look = fighters?.For(fighter);
        var body = look is null ? rig! : Runtime.Assets.Get<RigDefinition>(look.Rig);
        Figure = RigBuilder.Build(body, Name + " Figure", animator);
        Figure.Transform.SetParent(Transform, keepWorldPose: false);
        var looks = Figure.GetComponent<RigLooks>()!;
        if (look is not null)
        {
            FighterRoster.Dress(looks, look, Runtime.Assets);
        }
        else
        {
            Dress(looks, "Upper", upper);
            Dress(looks, "Lower", lower);
            Dress(looks, "Colour", colour);
        }
        if (pose.Length > 0) Figure.GetComponent<Animator>()!.SetBool(pose, true);
    }

    private static void Dress(RigLooks looks, string slot, Color color)
    {
        if (looks.Get(slot) is { } material) material.Color = color;
    }
}
