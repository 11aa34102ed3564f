using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Drives one character of a demo scene: holds animator parameters at fixed values, pulls triggers at
/// fixed intervals or once after a delay, and walks the character along its forward at a steady speed, back to the start of
/// its lane at the end of it.
/// </summary>
public sealed class DemoActor : Component
{
    public string[] ParameterNames = [];
    public float[] ParameterValues = [];
    public string[] TriggerNames = [];
    public float[] TriggerIntervals = [];

    /// <summary>Bools set true (or triggers pulled) once, after these seconds.</summary>
    public string[] LaterNames = [];
    public float[] LaterTimes = [];

    /// <summary>Metres per second in the character's own frame (Z forward, X right).</summary>
    public Vector3 Travel;

    /// <summary>Metres travelled before the character goes back to where it started.</summary>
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
        for (var i = 0; i < LaterNames.Length; i++)
        {
            if (Time.Time < LaterTimes[i] || LaterTimes[i] < 0f) continue;
            LaterTimes[i] = -1f;
            var index = controller.IndexOfParameter(LaterNames[i]);
            if (controller.Parameters[index].Kind == AnimatorParameterKind.Trigger) _animator.SetTrigger(LaterNames[i]);
            else _animator.SetBool(LaterNames[i], true);
        }
        for (var i = 0; i < TriggerNames.Length; i++)
        {
            if (Time.Time < _nextTrigger[i]) continue;
            _nextTrigger[i] += TriggerIntervals[i];
            _animator.SetTrigger(TriggerNames[i]);
        }
        if (Travel == Vector3.Zero) return;
        Transform.Position += Transform.TransformDirection(Travel) * Time.DeltaTime;
        if (Vector3.Distance(Transform.Position, _start) > Lane) Transform.Position = _start;
    }
}
