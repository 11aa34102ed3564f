namespace TenMissions.Controller;

/// <summary>How well an enemy fights: how soon it fires once it sees the player, how widely it misses, how long it holds the trigger.</summary>
[Serializable]
public sealed class EnemySkill
{
    /// <summary>Seconds the player must be in sight before the first shot or swing.</summary>
    public float reactionTime = 0.6f;
    /// <summary>Largest aim error, in degrees, at a standing target; the same angle misses by more at range.</summary>
    public float dispersion = 2.5f;
    /// <summary>Degrees added to the aim error when the target moves at <see cref="runningSpeed"/>, in proportion below it.</summary>
    public float movingDispersion = 4f;
    public float runningSpeed = 4.5f;
    /// <summary>Shots in one burst, each as soon as the weapon allows.</summary>
    public int burstLength = 3;
    /// <summary>Seconds between bursts.</summary>
    public float burstPause = 1.2f;
}
