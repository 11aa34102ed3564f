/*
 * Checks that a raw device reading changed between frames becomes a one-frame down or up edge,
 * sampled by a system in the AfterInput phase.
 */
namespace TenMissions.Engine.Tests.Input;

public class InputEdgeTests
{
    [Fact]
    public void ReadingsSetOnDevicesBetweenFramesGiveOneDownAndOneUpEdge()
    {
        var test = new TestRuntime();
        var input = test.Runtime.Input;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        test.Runtime.AddSystem(FramePhase.AfterInput, () => seen.Add((input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButton(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left))));

        input.Devices.MouseButtons[(int)MouseButton.Left] = true;
        // Two frames per reading: the first shows the edge, the second shows it gone.
        test.Frames(2);
        input.Devices.MouseButtons[(int)MouseButton.Left] = false;
        test.Frames(2);

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }
}
