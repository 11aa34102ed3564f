using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The win panel's line: after the last level it says that every mission is done instead of opening the next.</summary>
public class WinMessage : Component
{
    public string nextText = "+100 cash. The next mission is open.";
    public string lastText = "+100 cash. All ten missions are done.";

    protected override void OnEnabled()
    {
        if (GetComponent<UiText>() is { } text) text.Text = StaticClass.levelIndex >= Levels.Count ? lastText : nextText;
    }
}
