/*
 * Loads scenes from JSON text held in the tests and checks what ends up in the built objects. A
 * scene text goes through SceneJson.AddScene, which swaps single quotes for double ones and
 * registers it by name. LoadSceneNow then builds the objects, and the assertions read them back
 * through FindByPath or the active scene's roots. Between them the tests cover values a file sets,
 * defaults it leaves alone, and the forms a layer mask may take. ValueKit supplies the fields and
 * KitTarget records the event calls.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Scenes;

public class SceneFileReadTests
{
    private readonly TestRuntime _test = new();

    private Runtime Runtime => _test.Runtime;

    /// <summary>
    /// 'kit' refers to 'late', which is declared after it, so references can only be resolved once
    /// the later object is known. The trailing commas and the comment line are part of what is
    /// tested, so tidying them away would lose coverage.
    /// </summary>
    private const string EveryKind = """
        {
          // comments and trailing commas are allowed
          'objects': [
            {
              'id': 'kit', 'name': 'Kit', 'tag': 'Player', 'layer': 8,
              'transform': { 'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': 2 },
              'components': [
                { 'type': 'ValueKit', 'fields': {
                  'Count': 7, 'Speed': 2.5, 'Big': 1e10, 'Small': 255, 'Flag': true, 'Label': 'hello',
                  'Mode': 'Run', 'Parts': 'Head, Arms', 'Maybe': null,
                  'V2': [1, 2], 'V3': [1, 2, 3], 'V4': [1, 2, 3, 4],
                  'Turn': [0, 0, 0.70710678, 0.70710678],
                  'Tint': '#FF000080', 'Shade': [0, 0.5, 1],
                  'Numbers': [1, 2, 3], 'Words': ['a', 'b'],
                  'Stats': { 'Speed': 4, 'Offset': [0, 1, 0], 'Anchor': { 'ref': 'late' }, '_secret': 9 },
                  'StatsList': [ { 'Hp': 1 }, { 'Hp': 2 } ],
                  'Other': { 'ref': 'late' },
                  'OtherTransform': { 'ref': 'late' },
                  'OtherTarget': { 'ref': 'late' },
                  'Hittable': { 'ref': 'late', 'component': 'KitTarget' },
                  'Mesh': 'Box', 'Material': 'Steel', 'Materials': ['Steel', 'Steel'],
                  'OnClick': [
                    { 'target': { 'ref': 'late', 'component': 'KitTarget' }, 'method': 'Ping' },
                    { 'target': { 'ref': 'late' }, 'method': 'Say', 'arg': 'hi' },
                    { 'target': { 'ref': 'late' }, 'method': 'Level', 'arg': 3 },
                    { 'target': { 'ref': 'late' }, 'method': 'Volume', 'arg': 0.5 },
                    { 'target': { 'ref': 'late' }, 'method': 'Volume', 'arg': 2 },
                    { 'target': { 'ref': 'late' }, 'method': 'Show', 'arg': { 'ref': 'kit' } },
                  ],
                  '_hidden': 5,
                } },
                { 'type': 'KitTarget', 'enabled': false },
              ],
              'children': [ { 'id': 'child', 'active': false, 'transform': { 'position': [0, 1, 0], 'rotation': [0, 0, 0, 2] } } ],
            },
            { 'id': 'late', 'name': 'Late', 'components': [ { 'type': 'KitTarget' } ] },
          ],
        }
        """;

    [Fact]
    public void GoodFileSetsEveryKindOfValueAndResolvesForwardReferences()
    {
        // The file names its material 'Steel', so the asset has to be registered under that name
        // before the scene loads. Keeping the instance lets the test check identity rather than
        // equal content.
        var steel = new Material("Steel");
        Runtime.Assets.Add(steel.Name, steel);
        SceneJson.AddScene(Runtime, "Every", EveryKind);

        Runtime.LoadSceneNow("Every");

        var kitObject = Runtime.FindByPath("Kit")!;
        var late = Runtime.FindByPath("Late")!;
        var kit = kitObject.GetComponent<ValueKit>()!;
        Assert.Equal(("Player", 8), (kitObject.Tag, kitObject.Layer));
        Assert.Equal(new Vector3(1, 2, 3), kitObject.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), kitObject.Transform.LocalScale);
        // The rotation [0, 90, 0] is in degrees, and a quarter turn about Y carries +Z to +X. The
        // comparison allows a small distance because the trigonometry is not exact.
        Assert.True(Vector3.Distance(Vector3.UnitX, kitObject.Transform.Forward) < 1e-4f, $"forward {kitObject.Transform.Forward}");
        Assert.False(kitObject.GetComponent<KitTarget>()!.Enabled);

        var child = kitObject.GetChild(0);
        Assert.Equal(("child", false), (child.Name, child.ActiveSelf));
        // Four numbers are read as a quaternion, unlike the three angles on the parent. [0, 0, 0,
        // 2] has length 2, so it equals Identity only if it is normalized on reading.
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);

        Assert.Equal((7, 2.5f, 1e10, (byte)255, true, "hello"), (kit.Count, kit.Speed, kit.Big, kit.Small, kit.Flag, kit.Label));
        // Maybe starts as 3 in ValueKit, so null here proves that an explicit null in the file
        // overwrites the initial value. Parts gets 1 | 2 = 3 from the comma-separated names.
        Assert.Equal((KitMode.Run, KitParts.Head | KitParts.Arms, (int?)null), (kit.Mode, kit.Parts, kit.Maybe));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (kit.V2, kit.V3, kit.V4));
        // 0.7071 is both the sine and cosine of 45 degrees, the half angle of a quarter turn about
        // Z. A dot product close to 1 means the two unit quaternions nearly coincide, which
        // tolerates the rounded digits in the file.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), kit.Turn) > 0.9999f);
        // The last hex pair is alpha: 80 is 128 in decimal, hence 128 / 255. Shade lists only
        // three numbers, so its alpha becomes 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), kit.Tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), kit.Shade);
        Assert.Equal([1, 2, 3], kit.Numbers);
        Assert.Equal(["a", "b"], kit.Words);

        // The file omits Hp from Stats, so 10 comes from the KitStats initializer. The 9 reaches
        // the private _secret field, which carries SceneField.
        Assert.Equal((10, 4f, Vector3.UnitY, 9), (kit.Stats.Hp, kit.Stats.Speed, kit.Stats.Offset, kit.Stats.Secret));
        Assert.Same(late, kit.Stats.Anchor);
        Assert.Equal([1, 2], kit.StatsList.Select(s => s.Hp));

        var target = late.GetComponent<KitTarget>()!;
        Assert.Same(late, kit.Other);
        Assert.Same(late.Transform, kit.OtherTransform);
        Assert.Same(target, kit.OtherTarget);
        Assert.Same(target, kit.Hittable);
        // No mesh is added to the assets by this test: 'Box' must resolve to the very instance
        // Mesh.Primitive returns.
        Assert.Same(Mesh.Primitive(PrimitiveShape.Box), kit.Mesh);
        Assert.Same(steel, kit.Material);
        Assert.Equal([steel, steel], kit.Materials);
        Assert.Equal((5, -1), (kit.Hidden, kit.InternalOnly));

        kit.OnClick.Invoke();
        // Bindings run in file order. The argument 2 is written as an integer but reaches Volume,
        // which takes a float, and Show receives the object that owns the event.
        Assert.Equal(["Ping", "Say hi", "Level 3", "Volume 0.5", "Volume 2", "Show Kit"], target.Calls);
    }

    [Fact]
    public void ValuesAFileLeavesOutKeepTheirDefaults()
    {
        // The object has neither a name nor a transform and the component has no 'fields', so
        // everything asserted below is a default of the engine or of ValueKit.
        SceneJson.AddScene(Runtime, "Sparse", "{ 'objects': [ { 'components': [ { 'type': 'ValueKit' } ] } ] }");

        Runtime.LoadSceneNow("Sparse");

        var root = Assert.Single(Runtime.ActiveScene.Roots);
        Assert.Equal(("Object", SceneObject.Untagged, 0, true), (root.Name, root.Tag, root.Layer, root.ActiveSelf));
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (root.Transform.LocalPosition, root.Transform.LocalRotation, root.Transform.LocalScale));
        var kit = root.GetComponent<ValueKit>()!;
        Assert.Equal((3, "", 10, true), (kit.Maybe, kit.Label, kit.Stats.Hp, kit.Enabled));
        Assert.Empty(kit.OnClick.Bindings);
    }

    /// <summary>
    /// Names are combined as bits, so repeating 'Wall' still sets one bit. An empty list means no
    /// layers, not ValueKit's initial Wall mask. 4294967295 is 2^32 - 1, too large for an int, yet
    /// it has the same 32 set bits as -1, so both give ~0.
    /// </summary>
    [Theory]
    [InlineData("['Default', 'Enemy']", (1 << Layers.Default) | (1 << TestLayers.Enemy))]
    [InlineData("['Wall', 'Wall']", 1 << TestLayers.Wall)]
    [InlineData("[]", 0)]
    [InlineData("512", 512)]
    [InlineData("-1", ~0)]
    [InlineData("4294967295", ~0)]
    public void LayerMaskIsReadFromLayerNamesOrItsBits(string json, int expected)
    {
        SceneJson.AddScene(Runtime, "Masks", "{ 'objects': [ { 'components': [ { 'type': 'ValueKit', 'fields': { 'Mask': " + json + " } } ] } ] }");

        Runtime.LoadSceneNow("Masks");

        Assert.Equal(new LayerMask(expected), Runtime.ActiveScene.Roots[0].GetComponent<ValueKit>()!.Mask);
    }
}
