using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The lift-off: the player's first entry swaps the player for its rider <see cref="player2"/> on the
/// lift and the main camera for the lift's, and from then on the lift rises 0.1 units every frame, at
/// any time scale, for good.
/// </summary>
public class lastlevl : Component
{
    public const float RisePerFrame = 0.1f;

    private bool once;
    private SceneObject? player;
    public SceneObject? player2;
    public SceneObject? mcam;
    public SceneObject? fcam;

    /// <summary>Whether the lift has set off.</summary>
    public bool Lifting => once;

    protected override void OnStart() => player = Runtime.FindWithTag(Tags.Player);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player && !once) once = true;
    }

    protected override void OnUpdate()
    {
        if (!once) return;
        player?.SetActive(false);
        fcam?.SetActive(true);
        mcam?.SetActive(false);
        player2?.SetActive(true);
        player2?.Transform.Translate(new System.Numerics.Vector3(0f, RisePerFrame, 0f));
    }
}
