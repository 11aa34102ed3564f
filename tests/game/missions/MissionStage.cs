using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>A foe with health and nothing else, as the missions see an enemy.</summary>
public sealed class Dummy : CharacterBase;

/// <summary>
/// A small stage for one mission component: a goal trigger at the origin carrying it, a win and a fail
/// panel, two cameras, a player (a kinematic body far off, tagged "Player") and a foe tagged "Enemy".
/// A visitor enters the trigger by being put on it.
/// </summary>
public sealed class MissionStage
{
    public static readonly Vector3 Away = new(0f, 1f, 40f);

    public MissionStage(Action<MissionStage> build, IStoredSettings? settings = null)
    {
        Fixture = new GameFixture(_ =>
        {
            Goal = new SceneObject("Goal");
            var trigger = Goal.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(2f, 2f, 2f);
            trigger.IsTrigger = true;
            Goal.Transform.Position = new Vector3(0f, 1f, 0f);
            Win = Panel("Win");
            Fail = Panel("Fail");
            Fcam = Panel("FinishCamera");
            Mcam = new SceneObject("MainCamera");
            Player = Visitor("Player", Tags.Player);
            Foe = new SceneObject("Foe") { Tag = Tags.Enemy };
            Foe.Transform.Position = new Vector3(20f, 0f, 0f);
            Enemy = Foe.AddComponent<Dummy>();
            build(this);
            return [Goal, Win, Fail, Fcam, Mcam, Player, Foe, .. _extra];
        }, runtime => { if (settings is not null) runtime.Settings = settings; });
    }

    private readonly List<SceneObject> _extra = new();

    public GameFixture Fixture { get; }
    public Runtime Runtime => Fixture.Runtime;
    public SceneObject Goal { get; private set; } = null!;
    public SceneObject Win { get; private set; } = null!;
    public SceneObject Fail { get; private set; } = null!;
    public SceneObject Fcam { get; private set; } = null!;
    public SceneObject Mcam { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public SceneObject Foe { get; private set; } = null!;
    public Dummy Enemy { get; private set; } = null!;

    public IEnumerable<string> Lines => Fixture.Log.Entries.Select(e => e.Message);

    public static SceneObject Panel(string name)
    {
        var panel = new SceneObject(name);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>An object of the stage, added with the others.</summary>
    public SceneObject Add(SceneObject extra)
    {
        _extra.Add(extra);
        return extra;
    }

    /// <summary>A kinematic body with a small sphere, far from the goal.</summary>
    public SceneObject Visitor(string name, string tag = "Untagged")
    {
        var visitor = new SceneObject(name) { Tag = tag };
        visitor.Transform.Position = Away;
        visitor.AddComponent<SphereCollider>().Radius = 0.4f;
        var body = visitor.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return visitor;
    }

    /// <summary>Puts the visitor on the goal for a few frames and takes it away again: one entry.</summary>
    public void Enter(SceneObject visitor)
    {
        visitor.Transform.Position = Goal.Transform.Position;
        Fixture.Frames(3);
        visitor.Transform.Position = Away;
        Fixture.Frames(3);
    }

    public void Kill() => Enemy.TakeDamage(new DamageRecord((int)MathF.Ceiling(Enemy.currentHealth) + 1));

    public void Frames(int count, float frameTime = 1f / 60f) => Fixture.Frames(count, frameTime);

    public void Seconds(float seconds) => Fixture.Seconds(seconds);
}
