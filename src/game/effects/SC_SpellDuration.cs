using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Removes a spell effect's object once its duration of game time has passed (at once by default).</summary>
public class SC_SpellDuration : Component
{
    public float spellDuration;

    protected override void OnStart() => Runtime.Destroy(Object, spellDuration);
}
