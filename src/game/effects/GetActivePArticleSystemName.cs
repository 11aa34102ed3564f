/*
 * Keeps a text label in step with an EffectSpawner by polling it each frame. OnStart finds the
 * UiText on the same object, OnUpdate compares the spawner's state with what was last written, and
 * Label builds the wording from plain values alone.
 */
using System.Globalization;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>The effects demo's label: which effect is ready to spawn, out of how many.</summary>
public class GetActivePArticleSystemName : Component
{
    public EffectSpawner? multiParticleSystemSpawner;

    private UiText? textComponent;
    /// <summary>
    /// Null until the first update, and null equals no tuple, so the first comparison fails and the
    /// label gets written.
    /// </summary>
    private (int Index, int Count, string Name)? _shown;

    protected override void OnStart()
    {
        textComponent = GetComponent<UiText>();
        if (textComponent is null) Log.Error("Add a Text component to the game object", Object);
        if (multiParticleSystemSpawner is null) Log.Error("The field 'multiParticleSystemSpawner' is not assigned", Object);
    }

    protected override void OnUpdate()
    {
        var spawner = multiParticleSystemSpawner!;
        var now = (spawner.ReadyIndex, spawner.Count, spawner.ReadyName);
        // The text is made again only when what it says changes.
        if (_shown == now) return;
        _shown = now;
        textComponent!.Text = Label(now.ReadyIndex, now.Count, now.ReadyName);
    }

    public static string Label(int readyIndex, int count, string readyName)
    {
        var number = count.ToString(CultureInfo.InvariantCulture);
        // The index counts from zero but is shown from one: index 0 of 5 reads "1 / 5".
        return (readyIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + number + " \n" + readyName
            + "\n\nThe totale effects number is 15, it's higher than " + number + ".\nI Only putted " + number
            + " effects\nto be Spawned by Click in this Demo.";
    }
}
