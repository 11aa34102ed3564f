using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Plays the player through the same device readings a person would give, never by moving anything
/// itself: it clicks through the mission's screens, takes the strongest weapon it carries, walks the
/// level's paths to the mission's goals, picking up the coins near its way, hunts the enemy the mission names, shoots the targets the
/// mission counts, turns the view with the mouse, and aims at, fires on and reloads against the enemies
/// it sees, backing off from those that come too close.
/// </summary>
public sealed class PlayerBot : IInputSource
{
    /// <summary>The screens the bot clicks on to get on with the mission.</summary>
    public static readonly string[] ContinueButtons = ["Canvas/Objective/Box/OK"];

    /// <summary>Frames between looks over the level.</summary>
    public const int LookEvery = 15;

    /// <summary>The share of the remaining turn the bot makes each frame, and the most it turns in one.</summary>
    public const float TurnShare = 0.35f;
    public const float MaxTurn = 60f;

    /// <summary>How near the bot must look at an enemy, in pixels of mouse movement, before it fires.</summary>
    public const float FireWithin = 6f;

    /// <summary>Nearer than this, an armed bot backs away from the enemy it fights.</summary>
    public const float KeepAway = 6f;

    /// <summary>How far off its way the bot goes for a coin.</summary>
    public const float CoinReach = 6f;

    /// <summary>How near the bot must come to a goal before it counts it as reached.</summary>
    public const float ReachWithin = 1.2f;

    private static readonly Key[] SlotKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    private readonly Runtime _runtime;
    private readonly BotSight _sight;
    private readonly NavPath _path = new();
    // Room for every goal and coin of a level it reaches.
    private readonly HashSet<SceneObject> _reached = new(128);
    private SceneObject? _player;
    private object? _pathGoal;
    private bool _hasPath;
    private int _corner;
    private long _lastPlan = long.MinValue;
    private Vector3 _stuckFrom;
    private long _stuckSince;
    private int _bestSlot = -1;
    private readonly SceneObject?[] _buttons = new SceneObject?[ContinueButtons.Length];
    private Scene? _buttonsScene;
    private SceneObject? _partsOf;
    private int _partsVersion;
    private ShooterManager? _shooter;
    private HeldWeapons? _held;
    private CharacterBase? _self;

    public PlayerBot(Runtime runtime)
    {
        _runtime = runtime;
        _sight = new BotSight(runtime);
    }

    public void Sample(DeviceState state, long frame)
    {
        state.MouseDelta = default;
        state.Wheel = 0f;
        Array.Clear(state.Keys);
        Array.Clear(state.MouseButtons);
        if (frame % LookEvery == 1) _sight.Look();
        if (ClickThrough(state, frame)) return;
        _player = _player is { IsDestroyed: false } ? _player : _runtime.FindWithTag(Tags.Player);
        if (_player is null || !_player.ActiveInHierarchy || _runtime.Clock.TimeScale < 0.5f) return;
        KeepParts();
        if (frame % LookEvery == 1) _bestSlot = BestSlot();
        if (Arm(state, frame)) return;
        var position = _player.Transform.Position;
        var eye = position + new Vector3(0f, 1.5f, 0f);
        if (_sight.EnemyInSight(eye, out var aim) is { } enemy) Fight(state, enemy, aim, frame);
        else if (_sight.CoinNear(position, CoinReach) is { } coin && !_reached.Contains(coin)) Walk(state, coin, coin.Transform.Position, frame);
        else if (_sight.NearestGoal(position, _reached) is { } goal) Walk(state, goal, goal.Transform.Position, frame);
        else if (_sight.EnemyToHunt(position) is { } hunted) Walk(state, hunted, hunted.Transform.Position, frame);
        else if (_sight.Target(eye, out var inSight) is { } target)
        {
            if (inSight) Shoot(state, target.Transform.Position, frame);
            else Walk(state, target, target.Transform.Position, frame);
        }
    }

    /// <summary>Clicks the first continue button on screen, pressing on one frame and letting go on the next.</summary>
    private bool ClickThrough(DeviceState state, long frame)
    {
        FindButtons();
        // The screen is asked for only once a button shows: most frames of play show none.
        IScreenLocator? screen = null;
        foreach (var found in _buttons)
        {
            if (found is not { ActiveInHierarchy: true } button) continue;
            screen ??= _runtime.GetService<IScreenLocator>();
            if (screen is null) return false;
            if (!screen.TryLocate(button, out var point, out _)) continue;
            state.MouseDelta = point - state.MousePosition;
            state.MousePosition = point;
            state.MouseButtons[(int)MouseButton.Left] = frame % 2 == 0;
            return true;
        }
        return false;
    }

    /// <summary>The distance the bot's fights are usually fought at, for weighing its weapons against each other.</summary>
    public const float FightDistance = 15f;

    /// <summary>Looks the continue buttons up by path once for each scene loaded, and again for one destroyed: a look-up by path makes garbage.</summary>
    private void FindButtons()
    {
        var scene = _runtime.ActiveScene;
        if (ReferenceEquals(scene, _buttonsScene) && !AnyDestroyed(_buttons)) return;
        _buttonsScene = scene;
        for (var i = 0; i < ContinueButtons.Length; i++) _buttons[i] = _runtime.FindByPath(ContinueButtons[i]);
    }

    private static bool AnyDestroyed(SceneObject?[] buttons)
    {
        foreach (var button in buttons)
        {
            if (button is { IsDestroyed: true }) return true;
        }
        return false;
    }

    /// <summary>
    /// Looks up the player's components the bot reads every frame when the player or the runtime's
    /// objects changed: a component joining or leaving counts as a change, so the ones kept are those a
    /// fresh look-up would give.
    /// </summary>
    private void KeepParts()
    {
        var version = _runtime.ObjectsVersion;
        if (ReferenceEquals(_partsOf, _player) && version == _partsVersion) return;
        _partsOf = _player;
        _partsVersion = version;
        _shooter = _player!.GetComponent<ShooterManager>();
        _held = _player.GetComponent<HeldWeapons>();
        _self = _player.GetComponent<CharacterBase>();
    }

    /// <summary>The number-key place of the carried weapon that does the most damage a second at a fight's distance and still has rounds; -1 when there is none.</summary>
    private int BestSlot()
    {
        if (_held is not { } held) return -1;
        var store = _shooter?.ammoManager;
        var best = -1;
        var bestRate = 0f;
        for (var i = 0; i < held.carried.Count && i < SlotKeys.Length; i++)
        {
            if (held.WeaponAt(i) is not { } weapon) continue;
            if (!weapon.HasAmmo() && (store?.GetAmmo(weapon.ammoID)?.count ?? 0) <= 0) continue;
            var rate = DamagePerSecond(weapon, FightDistance);
            if (rate <= bestRate) continue;
            best = i;
            bestRate = rate;
        }
        return best;
    }

    /// <summary>A shot's damage falls from its most to its least between the weapon's drop-off distances.</summary>
    private static float DamagePerSecond(vShooterWeapon weapon, float distance)
    {
        var fall = weapon.DropOffEnd > weapon.DropOffStart ? Math.Clamp((distance - weapon.DropOffStart) / (weapon.DropOffEnd - weapon.DropOffStart), 0f, 1f) : 0f;
        var damage = weapon.maxDamage + (weapon.minDamage - weapon.maxDamage) * fall;
        return damage / MathF.Max(weapon.shootFrequency, 0.02f);
    }

    /// <summary>Presses the number key of the best weapon while another is in hand.</summary>
    private bool Arm(DeviceState state, long frame)
    {
        if (_bestSlot < 0 || _held is not { } held || held.currentIndex == _bestSlot) return false;
        state.Keys[(int)SlotKeys[_bestSlot]] = frame % 4 == 0;
        return true;
    }

    private void Fight(DeviceState state, CharacterBase enemy, Vector3 aim, long frame)
    {
        if (_shooter?.CurrentWeapon is not { } weapon)
        {
            // Bare hands: close in and punch.
            if (Turn(state, aim) is { } turn && MathF.Abs(turn.X) < 80f)
            {
                var near = Vector3.Distance(_player!.Transform.Position, enemy.Transform.Position) < 1.6f;
                state.Keys[(int)Key.W] = !near;
                state.Keys[(int)Key.F] = near && frame % 20 == 0;
            }
            return;
        }
        var distance = Vector3.Distance(_player!.Transform.Position, enemy.Transform.Position);
        Evade(state, distance, frame);
        Shoot(state, aim, frame);
    }

    /// <summary>Backs off from an enemy that comes close, and sidesteps now and then once hurt, so fewer shots land.</summary>
    private void Evade(DeviceState state, float distance, long frame)
    {
        state.Keys[(int)Key.S] = distance < KeepAway;
        if (_self is { } self && self.currentHealth < self.maxHealth * 0.7f)
            state.Keys[(frame / 50) % 2 == 0 ? (int)Key.A : (int)Key.D] = (frame / 25) % 2 == 0;
    }

    /// <summary>Aims at <paramref name="aim"/> and fires once on target; reloads an empty clip first.</summary>
    private void Shoot(DeviceState state, Vector3 aim, long frame)
    {
        state.MouseButtons[(int)MouseButton.Right] = true;
        var weapon = _shooter?.CurrentWeapon;
        if (weapon is { ammoCount: <= 0 })
        {
            state.Keys[(int)Key.R] = frame % 10 == 0;
            return;
        }
        // An automatic weapon fires while held; any other needs a fresh press for each shot.
        if (Turn(state, aim) is { } turn && turn.Length() < FireWithin)
            state.MouseButtons[(int)MouseButton.Left] = weapon is { automaticWeapon: true } || frame % 2 == 0;
    }

    private void Walk(DeviceState state, object goal, Vector3 target, long frame)
    {
        var position = _player!.Transform.Position;
        if (goal is SceneObject reachable && Flat(target - position).Length() < ReachWithin) _reached.Add(reachable);
        if (goal != _pathGoal || frame - _lastPlan > 120) Plan(position, target, goal, frame);
        while (_hasPath && _corner < _path.Count - 1 && Flat(_path[_corner] - position).Length() < 0.6f) _corner++;
        var next = _sight.AroundHazards(position, _hasPath && _corner < _path.Count ? _path[_corner] : target);
        // Between fights, a half-empty clip is topped up on the way.
        if (_shooter?.CurrentWeapon is { } weapon && weapon.ammoCount < weapon.clipSize / 2)
            state.Keys[(int)Key.R] = frame % 30 == 0;
        if (Turn(state, next + new Vector3(0f, 1.5f, 0f)) is not { } turn) return;
        state.Keys[(int)Key.W] = MathF.Abs(turn.X) < 150f;
        state.Keys[(int)Key.LeftShift] = MathF.Abs(turn.X) < 40f;
        Unstick(state, position, goal, frame);
    }

    /// <summary>A path over the level's walkable ground where there is one, else the straight way.</summary>
    private void Plan(Vector3 from, Vector3 to, object goal, long frame)
    {
        _pathGoal = goal;
        _lastPlan = frame;
        _corner = 0;
        _hasPath = _sight.AreaAt(from) is { } area && area.Paths.FindPath(from, to, _path, orNearest: true);
    }

    /// <summary>
    /// After two seconds without getting anywhere while walking, jump and step aside; a goal that cannot be
    /// got nearer to for long is given up as reached as far as it can be.
    /// </summary>
    private void Unstick(DeviceState state, Vector3 position, object goal, long frame)
    {
        if (Flat(position - _stuckFrom).Length() > 1f)
        {
            _stuckFrom = position;
            _stuckSince = frame;
            return;
        }
        var stuck = frame - _stuckSince;
        if (stuck < 120) return;
        if (stuck > 600 && goal is SceneObject given) _reached.Add(given);
        state.Keys[(int)Key.Space] = stuck % 40 == 0;
        state.Keys[(stuck / 90) % 2 == 0 ? (int)Key.A : (int)Key.D] = true;
    }

    /// <summary>Turns the view a share of the way toward <paramref name="point"/>; the whole remaining turn, or none when the view cannot turn.</summary>
    private Vector2? Turn(DeviceState state, Vector3 point)
    {
        if (_runtime.GetService<ILookLocator>() is not { } look || !look.TryLookToward(point, out var delta, out _)) return null;
        var step = delta * TurnShare;
        if (step.Length() > MaxTurn) step = Vector2.Normalize(step) * MaxTurn;
        state.MouseDelta += step;
        return delta;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
