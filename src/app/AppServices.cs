using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.App;

/// <summary>The outside services the game reaches through the runtime, set up from the app's settings file and the command line.</summary>
public static class AppServices
{
    public static string ConfigPath => Path.Combine(AppContext.BaseDirectory, "config", AppConfig.FileName);

    /// <summary>
    /// Installs the app's settings as a service and the advertising service, with its on-screen views
    /// unless adverts are switched off by the settings file or <c>--no-ads</c>, and the on-screen touch
    /// controls with <c>--touch</c>. A bad settings file
    /// throws <see cref="FormatException"/> naming the file and field.
    /// </summary>
    public static void Install(Runtime runtime, AppCommand command, string? configPath = null)
    {
        var config = AppConfig.Load(configPath ?? ConfigPath);
        runtime.SetService(config);
        var adverts = Adverts.Install(runtime, config.AdvertsEnabled && !command.NoAds);
        if (adverts is HouseAdverts house)
        {
            // Paced as a player can bear: an interstitial at most every three minutes, none in the first
            // three, and a rewarded video after the result it follows has been seen, skippable at once.
            house.InterstitialInterval = 180f;
            house.RewardedVideoDelay = 2.5f;
            house.RewardedVideoSkippable = true;
            AdvertViews.Attach(runtime, house);
        }
        if (command.Touch) TouchControls.Enable(runtime);
    }
}
