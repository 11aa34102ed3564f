using BenchmarkDotNet.Attributes;
using TenMissions.Engine;
using TenMissions.Game;
using TenMissions.Services;

namespace TenMissions.Bench;

/// <summary>
/// One frame of the shipped menu scene at rest on its busiest screens: the main menu (volume copies,
/// Escape check, music cap) and the character screen (three-figure carousel, turntable, cash display).
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark
{
    private Runtime _runtime = null!;

    [Params("MainMenu", "CharacterScreen")]
    public string Screen = "MainMenu";

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        GameContent.Install(_runtime, Path.Combine(AppContext.BaseDirectory, "content"));
        _runtime.SetService(new AppConfig
        {
            AdvertKey = "0a1b2c3d",
            StoreDetailsAddress = "https://example.org/store?id=",
            DeveloperPageAddress = "https://example.org/dev",
            FeedbackAddress = "team@example.org",
            PrivacyPolicyAddress = "https://example.org/privacy",
        });
        Adverts.Install(_runtime, enabled: true);
        _runtime.Settings.SetInt("disclaimerdone", 1);
        _runtime.LoadSceneNow("Menu");
        _runtime.RunFrame(1f / 60f);
        if (Screen == "CharacterScreen") _runtime.FindByPath("Canvas/MainMenu/Buttons/Play")!.GetComponent<UiButton>()!.OnClick.Invoke();
        // First frames build the look-ups and lists; the measured frames are the steady state.
        for (var i = 0; i < 120; i++) _runtime.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60f);
}
