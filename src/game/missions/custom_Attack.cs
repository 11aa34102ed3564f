using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A custom attack reached from scene data (a control or an animation event): it pulls the animator's "punch" trigger.</summary>
public class custom_Attack : Component
{
    private Animator? _anim;

    protected override void OnStart() => _anim = GetComponent<Animator>();

    public void Do_Custom_Attack() => _anim?.SetTrigger("punch");
}
