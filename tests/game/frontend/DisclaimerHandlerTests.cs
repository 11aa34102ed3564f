/*
 * Plays the consent dialogue by button name and checks the panels shown and the three settings
 * written: disclaimerdone, disclaimeryes and disclaimerno. Only an Agree, disclaimer2Agree,
 * warningAgree or warningNotagree press ends the dialogue in these tests; opening the second panel
 * or refusing there stores nothing yet. A second MenuFixture filled with the first one's settings
 * plays the part of the next start.
 */
namespace TenMissions.Game.Tests;

public class DisclaimerHandlerTests
{
    /// <summary>
    /// The numbers are done, yes and no. A refusal on the second panel only leads on to the
    /// warning, so stopping there leaves all three unwritten and the question returns. Button names
    /// are matched by case: agree and Disagree do nothing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], -1, -1, -1, true)]
    [InlineData(new[] { "Agree" }, 1, 1, 0, false)]
    [InlineData(new[] { "disclaimer2", "disclaimer2Agree" }, 1, 1, 0, false)]
    [InlineData(new[] { "disclaimer2", "disclaimer2Notagree", "warningAgree" }, 1, 1, 0, false)]
    [InlineData(new[] { "disclaimer2", "disclaimer2Notagree", "warningNotagree" }, 1, 0, 1, false)]
    [InlineData(new[] { "disclaimer2", "disclaimer2Notagree" }, -1, -1, -1, true)]
    [InlineData(new[] { "agree", "Disagree" }, -1, -1, -1, true)]
    public void TheAnswerIsStoredAndDecidesWhetherTheNextStartAsks(string[] buttons, int done, int yes, int no, bool askedAgain)
    {
        var first = new MenuFixture();
        first.Game.Frames(1);
        Assert.True(first.Disclaimer.ActiveSelf);
        foreach (var button in buttons) first.Consent.OnButton(button);

        // -1: the key was never written.
        int Read(string key) => first.Runtime.Settings.All.TryGetValue(key, out var value) ? value : -1;
        Assert.Equal((done, yes, no), (Read("disclaimerdone"), Read("disclaimeryes"), Read("disclaimerno")));

        // Only the stored settings pass to the new fixture, so whether the question appears
        // depends on them alone.
        var next = new MenuFixture(first.Runtime.Settings.All);
        next.Game.Frames(1);
        Assert.Equal(askedAgain, next.Disclaimer.ActiveSelf);
    }

    [Fact]
    public void TheRefusalOnTheSecondPanelLeadsToTheWarning()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        menu.Consent.OnButton("disclaimer2");
        Assert.True(menu.Disclaimer2.ActiveSelf);
        menu.Consent.OnButton("disclaimer2Notagree");
        Assert.Equal((false, true), (menu.Disclaimer2.ActiveSelf, menu.Warning.ActiveSelf));
        menu.Consent.OnButton("warningAgree");
        Assert.False(menu.Warning.ActiveSelf);
    }

    /// <summary>
    /// A stored 2 still brings up the question, so the check is for exactly 1 and not for any
    /// non-zero value.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void OnlyAStoredOneCountsAsAnswered(int stored, bool shown)
    {
        var menu = new MenuFixture(new Dictionary<string, int> { ["disclaimerdone"] = stored });
        menu.Game.Frames(1);
        Assert.Equal(shown, menu.Disclaimer.ActiveSelf);
    }

    [Fact]
    public void AnAnsweredQuestionCanBeShownAgainAndANewAnswerOverwritesTheOld()
    {
        var menu = new MenuFixture(new Dictionary<string, int> { ["disclaimerdone"] = 1, ["disclaimeryes"] = 1 });
        menu.Game.Frames(1);
        menu.Consent.OnButton("Showdisclaimer");
        Assert.True(menu.Disclaimer.ActiveSelf);
        // Pressed without opening the second panel first; the handler still goes on to the
        // warning's answer. The stored yes of 1 must become 0, not merely gain a no beside it.
        menu.Consent.OnButton("disclaimer2Notagree");
        menu.Consent.OnButton("warningNotagree");
        Assert.Equal((1, 0, 1), (menu.Stored("disclaimerdone"), menu.Stored("disclaimeryes"), menu.Stored("disclaimerno")));
        // None of these presses plays a click on the menu's audio source.
        Assert.Empty(menu.MenuAudio.OneShots);
    }
}
