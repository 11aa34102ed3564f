using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The big bar of the boss's health across the top of the HUD: shown while a living boss (an enemy of
/// kind "boss") of the level being played is within <see cref="range"/> of the player and in the player's
/// sight, hidden otherwise; the bar shrinks with the boss's health.
/// </summary>
public class BossHealthBar : Component, IFieldRules
{
    public const string BossKind = "boss";

    /// <summary>The panel shown and hidden; the bar and the name sit on it.</summary>
    public SceneObject? panel;
    public UiRect? fill;
    public float range = 40f;

    // Room for a level's enemies, those called in later too: the search that finds them grows nothing.
    private readonly List<EnemyAIController> _enemies = new(64);
    private EnemyAIController? _boss;
    private float _shown = float.NaN;
    private long _searchedFrame = long.MinValue;

    public void CheckFields(FieldProblems problems)
    {
        problems.Present(nameof(panel), panel);
        problems.Present(nameof(fill), fill);
        problems.Positive(nameof(range), range);
    }

    protected override void OnStart() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        var boss = FindBoss();
        var player = Runtime.FindWithTag(Tags.Player);
        var show = boss is not null && player is not null && InSight(boss, player);
        if (panel is not null && panel.ActiveSelf != show) panel.SetActive(show);
        if (!show) return;
        var share = boss!.maxHealth > 0f ? MathUtil.Clamp01(boss.currentHealth / boss.maxHealth) : 0f;
        if (share == _shown) return;
        _shown = share;
        if (fill is not null) fill.AnchorMax = fill.AnchorMax with { X = share };
    }

    private bool InSight(EnemyAIController boss, SceneObject player)
    {
        var eye = player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        return Vector3.DistanceSquared(eye, boss.Transform.Position) <= range * range && boss.VisibleFrom(eye);
    }

    /// <summary>The living boss in play; looked for again at most once a second while there is none, since levels switch on and off.</summary>
    private EnemyAIController? FindBoss()
    {
        if (_boss is { isDead: false, IsDestroyed: false } && _boss.Object.ActiveInHierarchy) return _boss;
        _boss = null;
        if (Time.FrameCount - _searchedFrame < 60 && _searchedFrame != long.MinValue) return null;
        _searchedFrame = Time.FrameCount;
        // Most levels have no boss at all: the walk over the scene is made only when the roster holds a live one.
        if (!EnemyRoster.Of(Runtime).AnyLive(BossKind)) return null;
        _enemies.Clear();
        var roots = Runtime.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_enemies);
        foreach (var enemy in _enemies)
        {
            if (enemy.kind == BossKind && !enemy.isDead && enemy.Object.ActiveInHierarchy) return _boss = enemy;
        }
        return null;
    }
}
