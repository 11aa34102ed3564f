using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A loading screen's progress bar, the game's one: stretches its fill to the load's progress, where a
/// built scene counts as full, and writes the percentage into an optional label.
/// </summary>
public class LoadingBar : Component
{
    /// <summary>A scene load reports this much once the scene is built and only waits to be switched to.</summary>
    private const float Built = 0.9f;

    [Required] public LoadingHandler loading = null!;
    [Required] public UiRect fill = null!;
    public UiText? label;

    private int _shownPercent = -1;

    protected override void OnUpdate()
    {
        var shown = MathUtil.Clamp01(loading.Progress / Built);
        fill.AnchorMax = fill.AnchorMax with { X = shown };
        var percent = (int)MathF.Round(shown * 100f);
        if (label is null || percent == _shownPercent) return;
        _shownPercent = percent;
        label.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
