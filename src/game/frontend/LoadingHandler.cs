using System.Collections;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The loading screen: when first shown, loads the intro for level 1 and the game scene for any other
/// level in the background, and lets it replace the menu as soon as it is built.
/// </summary>
public class LoadingHandler : Component
{
    private SceneLoadOperation? async;

    /// <summary>How far the load has come, 0 to 1; 0 before it begins.</summary>
    public float Progress => async?.Progress ?? 0f;

    protected override void OnStart()
    {
        async = Runtime.LoadSceneInBackground(StaticClass.levelIndex == 1 ? SceneNames.Intro : SceneNames.Game);
        async.AllowActivation = false;
        StartRoutine(LoadWait());
    }

    private IEnumerator LoadWait()
    {
        yield return Wait.Seconds(0f);
        async!.AllowActivation = true;
    }
}
