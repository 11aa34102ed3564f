using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A level's sky: when the level starts, the main camera clears to <see cref="sky"/>.</summary>
public class LevelSky : Component
{
    public Color sky = new(0.56f, 0.7f, 0.85f);

    protected override void OnStart()
    {
        if (Camera.FindMain(Runtime) is { } camera) camera.ClearColor = sky;
    }
}
