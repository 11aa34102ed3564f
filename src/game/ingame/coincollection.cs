using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A coin: the player touching it gets 5 cash, stored at once, hears the pickup sound and sees the counter follow.</summary>
public class coincollection : Component
{
    public const int Value = 5;

    [Required] public UiText coins = null!;
    [Required] public SceneObject stuntcoin = null!;
    public AudioClip? coinsound;

    protected override void OnStart()
    {
        CountTexts.MakeAhead();
        ShowCash();
    }

    protected override void OnTriggerEnter(Collider other) => Enter(other.Object);

    /// <summary>Only the object tagged "Player" collects the coin.</summary>
    public void Enter(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        Runtime.FindWithTag(Tags.Canvas)?.GetComponent<AudioSource>()?.PlayOneShot(coinsound);
        var settings = Runtime.Settings;
        settings.SetInt(StoredKeys.CurrentCash, settings.GetInt(StoredKeys.CurrentCash) + Value);
        ShowCash();
        stuntcoin.SetActive(false);
    }

    private void ShowCash()
    {
        coins.Text = CountTexts.Of(Runtime.Settings.GetInt(StoredKeys.CurrentCash));
    }
}
