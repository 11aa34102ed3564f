using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A note left on a scene object for whoever edits the scene; it does nothing.</summary>
public class vComment : Component
{
}

/// <summary>The body part of the animated figure a matched movement lines up with.</summary>
public enum AvatarTarget
{
    Root,
    Body,
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

/// <summary>Where and how a triggered movement (a vault, a climb) lines the body up: values for the package's actions.</summary>
public class vGetTransform : Component
{
    public float endExitTimeAnimation = 0.8f;
    public AvatarTarget avatarTarget = AvatarTarget.Root;
    public Vector3 matchTargetMask;
    public Transform? matchTarget;
    public float startMatchTarget;
    public float endMatchTarget;
    public bool useTriggerRotation;
}

/// <summary>Where a held thing sits in the hand: a default place and others to pick from.</summary>
[Serializable]
public class vHandler
{
    public Transform? defaultHandler;
    public List<Transform> customHandlers = new();
}

/// <summary>The names of the inventory's item types and attribute kinds, as the package lists them.</summary>
public class vItemEnumsList
{
    public List<string> itemTypeEnumValues = new();
    public List<string> itemAttributesEnumValues = new();
}

/// <summary>A ladder's trigger: the values of the climb the package's actions play.</summary>
public class vTriggerLadderAction : Component
{
    public bool autoAction;
    public string playAnimation = "";
    public Transform? matchTarget;
    public string exitAnimation = "";
    public float startMatchTarget;
    public float endMatchTarget;
    public bool activeFromForward;
    public bool useTriggerRotation;
    public SceneEvent OnDoAction = new();
    public SceneEvent OnPlayerEnter = new();
    public SceneEvent OnPlayerStay = new();
    public SceneEvent OnPlayerExit = new();
}
