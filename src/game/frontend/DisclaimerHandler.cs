/*
 * Runs the consent dialogue and records its outcome in the stored settings. OnStart opens the
 * first panel unless an answer is stored; after that, the button names passed to OnButton open and
 * close the first panel, the second and the warning. The agreeing buttons end in Agree, while the
 * warning's refusal stores the opposite; both set DisclaimerDone, which keeps OnStart from asking
 * again.
 */
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>
/// Asks the consent question until it has been answered once, stores the answer, and opens the
/// privacy-policy page on request. A refusal on the second panel is not yet an answer: the warning's
/// buttons answer.
/// </summary>
public class DisclaimerHandler : Component
{
    [Required] public SceneObject disclaimer = null!;
    [Required] public SceneObject disclaimer2 = null!;
    [Required] public SceneObject warning = null!;

    protected override void OnStart()
    {
        if (Runtime.Settings.GetInt(StoredKeys.DisclaimerDone) != 1) activatedisclaimer();
    }

    public void activatedisclaimer() => disclaimer.SetActive(true);

    public void OnButton(string name)
    {
        // A name that matches no case does nothing.
        switch (name)
        {
            case "Showdisclaimer":
                // Opens the panel whatever is stored, so an answer already given can be replaced.
                disclaimer.SetActive(true);
                break;
            case "disclaimer2":
                disclaimer2.SetActive(true);
                break;
            case "Agree":
                disclaimer.SetActive(false);
                Agree();
                break;
            case "disclaimer2Agree":
                disclaimer2.SetActive(false);
                Agree();
                break;
            case "disclaimer2Notagree":
                disclaimer2.SetActive(false);
                warning.SetActive(true);
                break;
            case "warningAgree":
                warning.SetActive(false);
                Agree();
                break;
            case "warningNotagree":
                warning.SetActive(false);
                var settings = Runtime.Settings;
                settings.SetInt(StoredKeys.DisclaimerDone, 1);
                // Yes and No are written as a pair, so a refusal after an earlier agreement does
                // not leave both set.
                settings.SetInt(StoredKeys.DisclaimerNo, 1);
                settings.SetInt(StoredKeys.DisclaimerYes, 0);
                break;
        }
    }

    public void privacypolicy() => Runtime.Application.OpenUrl(Runtime.RequireService<AppConfig>().PrivacyPolicyAddress, Log);

    private void Agree()
    {
        var settings = Runtime.Settings;
        settings.SetInt(StoredKeys.DisclaimerDone, 1);
        settings.SetInt(StoredKeys.DisclaimerYes, 1);
        settings.SetInt(StoredKeys.DisclaimerNo, 0);
    }
}
