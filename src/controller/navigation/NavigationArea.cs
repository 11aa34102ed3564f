using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The ground enemies walk on: a rectangle centred on this object, baked into a walkable grid from the
/// scene's static colliders the first time anyone asks for a path (at the latest when the scene starts).
/// It also knows who walks on it, so that walkers keep out of each other's way and the player's.
/// </summary>
public sealed class NavigationArea : Component, IFieldRules
{
    /// <summary>The area's extent along x and z, in metres, centred on the object.</summary>
    public Vector2 size = new(40f, 40f);
    public float cellSize = 0.5f;
    public float agentRadius = 0.4f;
    public float agentHeight = 1.8f;
    /// <summary>The highest step an agent climbs; a drop deeper than this per cell is an edge it keeps away from.</summary>
    public float maxStep = 0.35f;
    /// <summary>How far above the object the ground is looked for.</summary>
    public float scanHeight = 8f;
    /// <summary>The layers whose static colliders are ground and obstacles.</summary>
    public LayerMask mask = LayerMask.GetMask("Default", "Ground", "Wall", "Prop");
    /// <summary>The tag of the player, whom every walker keeps clear of too.</summary>
    public string playerTag = "Player";

    private readonly List<CharacterMotor> _walkers = new();
    private NavGrid? _grid;
    private PathFinder? _finder;
    private CharacterMotor? _player;
    private bool _valid;

    /// <summary>The walkable grid, baked on first use.</summary>
    public NavGrid Grid => Bake().Grid;

    public PathFinder Paths => Bake();

    public ListView<CharacterMotor> Walkers => new(_walkers);

    /// <summary>The area of the loaded scene whose rectangle holds <paramref name="position"/>, else the first one.</summary>
    public static NavigationArea? For(Runtime runtime, Vector3 position)
    {
        NavigationArea? first = null;
        foreach (var area in runtime.Objects)
        {
            if (!area.ActiveInHierarchy || area.GetComponent<NavigationArea>() is not { } found) continue;
            first ??= found;
            if (found.Contains(position)) return found;
        }
        return first;
    }

    public bool Contains(Vector3 position)
    {
        var centre = Transform.Position;
        return MathF.Abs(position.X - centre.X) <= size.X * 0.5f && MathF.Abs(position.Z - centre.Z) <= size.Y * 0.5f;
    }

    public void AddWalker(CharacterMotor walker)
    {
        if (!_walkers.Contains(walker)) _walkers.Add(walker);
    }

    public void RemoveWalker(CharacterMotor walker) => _walkers.Remove(walker);

    /// <summary>The player's body, looked up by tag once it is there.</summary>
    public CharacterMotor? Player
    {
        get
        {
            if (_player is { IsDestroyed: false }) return _player;
            return _player = Runtime.FindWithTag(playerTag)?.GetComponent<CharacterMotor>();
        }
    }

    public void CheckFields(FieldProblems problems)
    {
        problems.Positive("size.x", size.X);
        problems.Positive("size.y", size.Y);
        problems.Positive(nameof(cellSize), cellSize);
        problems.Positive(nameof(agentRadius), agentRadius);
        problems.Positive(nameof(agentHeight), agentHeight);
        problems.NotNegative(nameof(maxStep), maxStep);
        problems.Positive(nameof(scanHeight), scanHeight);
    }

    protected override void OnCreated()
    {
        var problems = new FieldProblems();
        CheckFields(problems);
        foreach (var (field, problem) in problems.Found) Log.Error($"{nameof(NavigationArea)} on '{Object.Path}': '{field}' {problem}.", Object);
        _valid = problems.Found.Count == 0;
    }

    protected override void OnStart() => Bake();

    private PathFinder Bake()
    {
        if (_finder is not null) return _finder;
        var width = _valid ? Math.Max(1, (int)MathF.Ceiling(size.X / cellSize)) : 1;
        var depth = _valid ? Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize)) : 1;
        var cell = _valid ? cellSize : 1f;
        var centre = Transform.Position;
        var origin = new Vector3(centre.X - width * cell * 0.5f, centre.Y, centre.Z - depth * cell * 0.5f);
        // A faulty area bakes one cell that nothing can walk, so its walkers stand still rather than stray.
        _grid = _valid
            ? NavGridBaker.Bake(Runtime.Physics, new NavGridBaker.Settings(origin, width, depth, cell, agentRadius, agentHeight, maxStep, scanHeight, mask))
            : new NavGrid(origin, 1, 1, 1f);
        return _finder = new PathFinder(_grid);
    }
}
