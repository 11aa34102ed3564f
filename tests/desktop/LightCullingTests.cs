/*
 * Checks which point lights are listed for a placed box, and that such a list survives being
 * packed into a matrix. PointLights.Reaching takes the box's corners in its own space plus a world
 * matrix, and returns a LightList that names lights by the order they were added, from 0.
 * LightList.Into returns a matrix carrying the list; LightList.From reads the list out and
 * restores the matrix through its ref argument, so assertions on the restored matrix must come
 * after From.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Desktop.Tests;

public sealed class LightCullingTests
{
    private static Light Lamp(Vector3 position, float range)
    {
        var light = new SceneObject("Lamp").AddComponent<Light>();
        light.Transform.Position = position;
        light.Range = range;
        return light;
    }

    [Theory]
    // A unit box at the origin, scaled 4 along X: it reaches from -2 to 2 there.
    [InlineData(3.9f, 0f, 0f, 2f, true)]
    [InlineData(4.1f, 0f, 0f, 2f, false)]
    // Off a corner: the nearest point of the box is (2, 0.5, 0.5) away by (1, 1, 1), √3 ≈ 1.73.
    [InlineData(3f, 1.5f, 1.5f, 1.8f, true)]
    [InlineData(3f, 1.5f, 1.5f, 1.7f, false)]
    // Inside the box.
    [InlineData(0f, 0f, 0f, 0.1f, true)]
    public void ALightReachesABoxWhenItsRangeMeetsTheNearestPointOfTheBoxAsPlaced(float x, float y, float z, float range, bool reaches)
    {
        var lights = new PointLights();
        lights.Add(Lamp(new Vector3(x, y, z), range));
        var world = Matrix4x4.CreateScale(4f, 1f, 1f);

        // The corners are given before scaling: X from -0.5 to 0.5 becomes -2 to 2, so a lamp at
        // 3.9 is 1.9 away, within its range of 2, while one at 4.1 is 2.1 away.
        var list = lights.Reaching(new Vector3(-0.5f), new Vector3(0.5f), world);

        Assert.Equal(reaches ? 1 : 0, list.Count);
    }

    [Fact]
    public void AnInstanceCarriesItsLightsInItsMatrixAndGetsThePlacementBack()
    {
        var lights = new PointLights();
        // Lamps stand 100 apart with ranges of at most 5, so only the one at x = 500 can reach the
        // box placed there; this needs MaxPointLights to be at least 6.
        for (var i = 0; i < ShaderSources.MaxPointLights; i++) lights.Add(Lamp(new Vector3(i * 100f, 0f, 0f), i == 0 || i >= 5 ? 5f : 1f));
        var world = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0f, 0f, 0f);
        // Transposing moves the translation from the bottom row to the last column, which leaves
        // 0, 0, 0, 1 in the bottom row.
        var placed = Matrix4x4.Transpose(Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(500f, 0f, 0f));

        var list = lights.Reaching(new Vector3(-0.5f), new Vector3(0.5f), world * Matrix4x4.CreateTranslation(500f, 0f, 0f));
        var carrying = list.Into(placed);
        var back = LightList.From(ref carrying);

        // Lights 0 and 5 are far away; 5 at x = 500 stands on the box.
        Assert.Equal(new LightList(1, 5), list);
        Assert.Equal(list, back);
        Assert.Equal(placed, carrying);
    }

    [Fact]
    public void EightLightsPackIntoTheFloatsOfAMatrixExactly()
    {
        var list = new LightList();
        // With returns the extended list, hence the reassignment.
        for (var i = ShaderSources.MaxPointLights - 1; i >= 0; i--) list = list.With(i);
        var carrying = list.Into(Matrix4x4.Identity);

        Assert.Equal(list, LightList.From(ref carrying));
        // Holds only because From, called in the assertion above, has already put the identity
        // back into carrying.
        Assert.Equal(Matrix4x4.Identity, carrying);
    }
}
