using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Stands a training dummy up again: a while after its health has run out, it is back to full, so a range can be shot at for ever.</summary>
public class TrainingDummy : Component
{
    public float resetDelay = 2f;

    private vCharacterStandalone? _dummy;
    private float _down;

    protected override void OnStart() => _dummy = GetComponent<vCharacterStandalone>();

    protected override void OnUpdate()
    {
        if (_dummy is null || _dummy.currentHealth > 0f)
        {
            _down = 0f;
            return;
        }
        _down += Time.DeltaTime;
        if (_down < resetDelay) return;
        _dummy.currentHealth = _dummy.maxHealth;
        _down = 0f;
    }
}
