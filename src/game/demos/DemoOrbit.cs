using System.Globalization;
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Circles its object round a centre at a fixed radius and height, looking at the centre. The demo
/// panel's button pauses and resumes it and its slider sets the speed; the labels given show both.
/// </summary>
public sealed class DemoOrbit : Component
{
    public Vector3 Center = new(0f, 0.8f, 0f);
    public float Radius = 11f;
    public float Height = 5f;

    /// <summary>Degrees per second.</summary>
    public float Speed = 8f;

    /// <summary>Degrees round the centre at the start, from the +Z side.</summary>
    public float StartAngle = 200f;
    public bool Paused;

    /// <summary>The button's text: says what a click will do.</summary>
    public UiText? PauseLabel;
    public UiText? SpeedLabel;

    private float _angle = float.NaN;

    public float Angle => float.IsNaN(_angle) ? StartAngle : _angle;

    public void TogglePause()
    {
        Paused = !Paused;
        ShowState();
    }

    /// <summary>Takes the speed from a slider, for the slider's change event.</summary>
    public void SetSpeed(UiSlider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        Speed = slider.Value;
        ShowState();
    }

    protected override void OnStart() => ShowState();

    protected override void OnLateUpdate()
    {
        _angle = Angle + (Paused ? 0f : Speed * Time.DeltaTime);
        var radians = _angle * MathUtil.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Sin(radians) * Radius, Height, MathF.Cos(radians) * Radius);
        Transform.LookAt(Center);
    }

    private void ShowState()
    {
        if (PauseLabel is not null) PauseLabel.Text = Paused ? "Resume" : "Pause";
        if (SpeedLabel is not null) SpeedLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Orbit speed: {Speed:0} degrees a second");
    }
}
