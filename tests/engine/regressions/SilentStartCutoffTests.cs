using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

/// <summary>Starts that kept enabling new components were cut off after 64 passes without a word.</summary>
public class SilentStartCutoffTests
{
    private readonly TestRuntime _test = new();

    [Fact]
    public void StartsThatNeverSettleAreNamedInAnErrorAndTheFrameGoesOn()
    {
        _test.Load("S", _ => [EndlessSpawner.Seed()]);
        _test.Frames(1);
        var error = Assert.Single(_test.LogLines.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("left unstarted", StringComparison.Ordinal));
        Assert.Contains("seed", error.Message, StringComparison.Ordinal);
    }

    /// <summary>Each start adds another object that carries this component, so starts never run out.</summary>
    private sealed class EndlessSpawner : Component
    {
        public static SceneObject Seed()
        {
            var seed = new SceneObject("seed");
            seed.AddComponent<EndlessSpawner>();
            return seed;
        }

        protected override void OnStart() => Runtime.Add(Seed());
    }
}
