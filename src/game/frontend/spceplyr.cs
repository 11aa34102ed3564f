using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The intro's timed sequence. Every frame pushes a fresh call of the first step 5 seconds ahead, so the
/// steps land 5, 6 and 8 seconds after the intro's first frame and then repeat each frame, which changes
/// nothing on screen. Skip shows the loading screen at once.
/// </summary>
[ScheduledMethods(nameof(spceplyr.Loadwait), nameof(spceplyr.plyractive), nameof(spceplyr.staycamwait))]
public class spceplyr : Component
{
    [Required] public SceneObject menuplyr = null!;
    [Required] public SceneObject pcam = null!;
    [Required] public SceneObject mcam = null!;
    [Required] public SceneObject thidcam = null!;
    [Required] public SceneObject thrdman = null!;
    [Required] public SceneObject loadsrc = null!;

    protected override void OnUpdate() => Schedule(nameof(plyractive), 5f);

    public void plyractive()
    {
        pcam.SetActive(true);
        mcam.SetActive(false);
        menuplyr.SetActive(true);
        Schedule(nameof(staycamwait), 1f);
    }

    public void staycamwait()
    {
        thidcam.SetActive(true);
        thrdman.SetActive(true);
        Schedule(nameof(Loadwait), 2f);
    }

    public void Loadwait() => loadsrc.SetActive(true);

    public void skip() => loadsrc.SetActive(true);
}
