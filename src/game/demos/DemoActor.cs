using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Drives one character of a demo scene: holds animator parameters at fixed values, pulls triggers at
/// fixed intervals, and walks the character along its forward at a steady speed, back to the start of
/// its lane at the end of it.
/// </summary>
public sealed class DemoActor : Component
{
    public string[] ParameterNames = [];
    public float[] ParameterValues = [];
    public string[] TriggerNames = [];
    public float[] TriggerIntervals = [];

    /// <summary>Metres per second along the character's forward.</summary>
    public float Travel;

    /// <summary>Metres walked before the character goes back to where it started.</summary>
    public float Lane = 6f;

    private Animator? _animator;
    private Vector3 _start;
    private float[] _nextTrigger = [];

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        _start = Transform.Position;
        _nextTrigger = (float[])TriggerIntervals.Clone();
    }

    protected override void OnUpdate()
    {
        if (_animator?.Controller is not { } controller) return;
        for (var i = 0; i < ParameterNames.Length; i++)
        {
            var index = controller.IndexOfParameter(ParameterNames[i]);
            if (index < 0) continue;
            switch (controller.Parameters[index].Kind)
            {
                case AnimatorParameterKind.Float: _animator.SetFloat(ParameterNames[i], ParameterValues[i]); break;
                case AnimatorParameterKind.Int: _animator.SetInteger(ParameterNames[i], (int)ParameterValues[i]); break;
                case AnimatorParameterKind.Bool: _animator.SetBool(ParameterNames[i], ParameterValues[i] != 0f); break;
            }
        }
        for (var i = 0; i < TriggerNames.Length; i++)
        {
            if (Time.Time < _nextTrigger[i]) continue;
            _nextTrigger[i] += TriggerIntervals[i];
            _animator.SetTrigger(TriggerNames[i]);
        }
        if (Travel == 0f) return;
        Transform.Position += Transform.Forward * (Travel * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, _start) > Lane) Transform.Position = _start;
    }
}
