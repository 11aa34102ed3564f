/*
 * Checks that WindowSize reads a width and height from text, or refuses with a reason.
 */
namespace TenMissions.Desktop.Tests;

public sealed class WindowSizeTests
{
    /// <summary>
    /// Surrounding spaces and a capital X are accepted.
    /// </summary>
    [Theory]
    [InlineData("640x360", 640, 360)]
    [InlineData(" 1920X1080 ", 1920, 1080)]
    public void ReadsWidthByHeight(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var w, out var h, out var error), error);
        Assert.Equal((width, height), (w, h));
    }

    /// <summary>
    /// 100x100 is well formed but out of range, so its reason differs from that of 640x-360, where
    /// the sign already breaks the format.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("640", "WIDTHxHEIGHT")]
    [InlineData("640x-360", "WIDTHxHEIGHT")]
    [InlineData("wide x tall", "WIDTHxHEIGHT")]
    [InlineData("100x100", "outside")]
    [InlineData("100000x720", "outside")]
    public void RefusesAnythingElseSayingWhy(string text, string reason)
    {
        Assert.False(WindowSize.TryParse(text, out _, out _, out var error));
        Assert.Contains(reason, error);
    }
}
