/*
 * Checks templates, which are object trees stored as JSON and used in two ways: spawned from a
 * component field, or placed directly by a scene entry that overrides some values. Templates and
 * scenes are registered through SceneJson, and LoadSceneNow then resolves the names between them.
 * The central concern is where references lead: those inside a template must point into the copy,
 * while those written in the scene point at scene objects. The tests also cover entries with
 * several copies and the error for an unknown template name.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Scenes;

public class TemplateFileTests
{
    /// <summary>
    /// The root refers to its own child 'muzzle' in three ways: as an object, as a component and as
    /// an event target. It also names the template 'Shot', so tests that load a Turret register
    /// that one too.
    /// </summary>
    private const string Turret = """
        { 'root': {
          'id': 'turret', 'name': 'Turret', 'tag': 'Enemy',
          'components': [ { 'type': 'ValueKit', 'fields': {
            'Other': { 'ref': 'muzzle' },
            'OtherTarget': { 'ref': 'muzzle' },
            'OnClick': [ { 'target': { 'ref': 'muzzle' }, 'method': 'Ping' } ],
            'Template': { 'template': 'Shot' },
          } } ],
          'children': [ { 'id': 'muzzle', 'name': 'Muzzle', 'transform': { 'position': [0, 0, 1] }, 'components': [ { 'type': 'KitTarget' } ] } ],
        } }
        """;

    /// <summary>
    /// Two objects name the same template, which lets the test see whether they receive one
    /// instance or two.
    /// </summary>
    private const string Range = """
        { 'objects': [
          { 'name': 'Spawner', 'components': [ { 'type': 'ValueKit', 'fields': { 'Template': { 'template': 'Turret' } } } ] },
          { 'name': 'Second', 'components': [ { 'type': 'ValueKit', 'fields': { 'Template': { 'template': 'Turret' } } } ] },
        ] }
        """;

    [Fact]
    public void TemplateFieldGetsOneSharedTemplateOutsideTheSceneAndItsSpawnedCopyRefersToItself()
    {
        var test = new TestRuntime();
        var runtime = test.Runtime;
        // Turret is added before the Shot it names, so adding a template does not require its
        // references to be available yet. Both must be there when the scene loads.
        SceneJson.AddTemplate(runtime, "Turret", Turret);
        SceneJson.AddTemplate(runtime, "Shot", "{ 'root': { 'name': 'Shot' } }");
        SceneJson.AddScene(runtime, "Range", Range);
        runtime.LoadSceneNow("Range");

        var template = runtime.FindByPath("Spawner")!.GetComponent<ValueKit>()!.Template!;
        Assert.Same(template, runtime.FindByPath("Second")!.GetComponent<ValueKit>()!.Template);
        // The template is tagged 'Enemy' but belongs to no scene, so a tag search must not find it
        // until a copy is spawned.
        Assert.Null(template.Scene);
        Assert.Null(runtime.FindWithTag("Enemy"));

        var copy = runtime.Spawn(template, new Vector3(5, 0, 0));
        test.Frames(1);

        var kit = copy.GetComponent<ValueKit>()!;
        var muzzle = copy.GetChild(0);
        Assert.Same(copy, runtime.FindWithTag("Enemy"));
        // References within the tree are redirected to the copy's own parts. The nested Template
        // field points outside the tree, so it keeps the same shared object.
        Assert.Same(muzzle, kit.Other);
        Assert.Same(muzzle.GetComponent<KitTarget>(), kit.OtherTarget);
        Assert.Same(template.GetComponent<ValueKit>()!.Template, kit.Template);
        // The spawn position (5, 0, 0) plus the muzzle's local offset (0, 0, 1) gives (5, 0, 1).
        Assert.Equal(new Vector3(5, 0, 1), muzzle.Transform.Position);

        kit.OnClick.Invoke();
        Assert.Equal(["Ping"], muzzle.GetComponent<KitTarget>()!.Calls);
        // The event binding must be redirected as well. Otherwise invoking the copy's event would
        // call the template's muzzle and leave an entry here.
        Assert.Empty(template.GetChild(0).GetComponent<KitTarget>()!.Calls);
    }

    [Fact]
    public void AnEntryWithCopiesMakesOneObjectPerCopyEachWithItsOwnPose()
    {
        var test = new TestRuntime();
        var runtime = test.Runtime;
        SceneJson.AddTemplate(runtime, "Turret", Turret);
        SceneJson.AddTemplate(runtime, "Shot", "{ 'root': { 'name': 'Shot' } }");
        // The entry's transform and component overrides apply to both copies, and each item in
        // 'copies' adds its own pose. Here the rotation is shared, the positions differ, and only
        // the second copy sets a scale. The Stone entry shows that 'copies' also works without a
        // template.
        SceneJson.AddScene(runtime, "Yard", """
            { 'objects': [
              { 'id': 'post', 'name': 'Post',
                'children': [ { 'template': 'Turret', 'transform': { 'rotation': [0, 90, 0] }, 'components': [ { 'type': 'ValueKit', 'fields': { 'Count': 4, 'OtherTransform': { 'ref': 'post' } } } ],
                                'copies': [ { 'position': [1, 0, 0] }, { 'position': [2, 0, 0], 'scale': 2 } ] } ] },
              { 'name': 'Stone', 'copies': [ {}, { 'position': [0, 0, 5] } ] },
            ] }
            """);
        runtime.LoadSceneNow("Yard");

        var copies = runtime.FindByPath("Post")!.Transform.Children.Select(c => c.Object).ToList();
        Assert.Equal(["Turret", "Turret"], copies.Select(c => c.Name));
        Assert.Equal([1f, 2f], copies.Select(c => c.Transform.LocalPosition.X));
        // The first copy gives no scale and stays at 1; the single number 2 scales the second on
        // its axes, of which Y is sampled.
        Assert.Equal([1f, 2f], copies.Select(c => c.Transform.LocalScale.Y));
        Assert.All(copies, c => Assert.Equal(90f, MathUtil.ToEulerDegrees(c.Transform.LocalRotation).Y, 2));
        // Each copy's references inside the template point at its own parts; those set here point at this file's objects.
        Assert.All(copies, c => Assert.Same(c.GetChild(0), c.GetComponent<ValueKit>()!.Other));
        Assert.All(copies, c => Assert.Same(runtime.FindByPath("Post")!.Transform, c.GetComponent<ValueKit>()!.OtherTransform));
        Assert.All(copies, c => Assert.Equal(4, c.GetComponent<ValueKit>()!.Count));
        // The empty item {} still produces an object, so the two items make two stones.
        Assert.Equal(2, runtime.ActiveScene.Roots.Count(r => r.Name == "Stone"));
    }

    /// <summary>
    /// The first Turret entry changes values, adds a component and adds a child. The second changes
    /// only its tag and rotation, so it shows what the template supplies when left alone.
    /// </summary>
    private const string Placements = """
        { 'objects': [
          { 'id': 'post', 'name': 'Post', 'transform': { 'position': [9, 0, 9] } },
          { 'id': 'north', 'template': 'Turret', 'name': 'North', 'transform': { 'position': [0, 0, 20] },
            'components': [
              { 'type': 'ValueKit', 'fields': { 'Count': 3, 'Stats': { 'Hp': 50, 'Anchor': { 'ref': 'post' } } } },
              { 'type': 'KitTarget' },
            ],
            'children': [ { 'name': 'Flag' } ] },
          { 'template': 'Turret', 'tag': 'Untagged', 'transform': { 'rotation': [0, 90, 0] } },
        ] }
        """;

    [Fact]
    public void AScenePlacesCopiesOfATemplateAndSaysOnlyWhatDiffers()
    {
        var test = new TestRuntime();
        var runtime = test.Runtime;
        // Adds Count and Label to the root's ValueKit by text replacement. The search string must
        // match the Turret text exactly, spaces included; if it does not, nothing is replaced and
        // the 'kept' and 7 checks fail.
        SceneJson.AddTemplate(runtime, "Turret", Turret.Replace("'components': [ { 'type': 'ValueKit', 'fields': {", "'components': [ { 'type': 'ValueKit', 'fields': { 'Count': 7, 'Label': 'kept',"));
        SceneJson.AddTemplate(runtime, "Shot", "{ 'root': { 'name': 'Shot' } }");
        SceneJson.AddScene(runtime, "Range", Placements);
        runtime.LoadSceneNow("Range");

        var north = runtime.FindByPath("North")!;
        var kit = north.GetComponent<ValueKit>()!;
        // An entry naming a component the template already has changes that one instead of adding
        // a second. The template's root has no KitTarget, so that entry adds one.
        Assert.Single(north.Components.OfType<ValueKit>());
        Assert.Equal(3, kit.Count);
        Assert.Equal("kept", kit.Label);
        Assert.Equal(50, kit.Stats.Hp);
        Assert.Same(runtime.FindByPath("Post"), kit.Stats.Anchor);
        Assert.Same(north.GetChild(0), kit.Other);
        Assert.NotNull(north.GetComponent<KitTarget>());
        Assert.Equal("Enemy", north.Tag);
        // The placement at z = 20 plus the muzzle's offset of 1 gives 21. The scene's own child
        // comes after the template's, at index 1.
        Assert.Equal(new Vector3(0, 0, 21), north.GetChild(0).Transform.Position);
        Assert.Equal("Flag", north.GetChild(1).Name);

        var second = runtime.FindByPath("Turret")!;
        Assert.Equal("Untagged", second.Tag);
        Assert.Equal(7, second.GetComponent<ValueKit>()!.Count);
        // North set Hp to 50 and Count to 3. Seeing 10 and 7 here shows those overrides did not
        // leak into the template or its other copy.
        Assert.Equal(10, second.GetComponent<ValueKit>()!.Stats.Hp);
        // A quarter turn about Y carries the muzzle's offset (0, 0, 1) to (1, 0, 0), compared with
        // a tolerance for rounding.
        Assert.Equal(new Vector3(1, 0, 0), second.GetChild(0).Transform.Position, new Physics.Vector3Comparer(1e-5f));
        // The second turret replaced its 'Enemy' tag with 'Untagged', which leaves North as the
        // match.
        Assert.Same(north, runtime.FindWithTag("Enemy"));
    }

    [Fact]
    public void PlacingAnUnknownTemplateNamesTheFileTheObjectAndTheTemplatesKnown()
    {
        var test = new TestRuntime();
        var runtime = test.Runtime;
        SceneJson.AddTemplate(runtime, "Shot", "{ 'root': { 'name': 'Shot' } }");
        // 'Turet' is misspelled on purpose. The message must repeat it and also list 'Shot', the
        // one template registered, so that the typo is easy to spot.
        SceneJson.AddScene(runtime, "Range", "{ 'objects': [ { 'name': 'Keep' }, { 'template': 'Turet' } ] }");
        var error = Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Range"));
        Assert.Contains("Range", error.Message);
        Assert.Contains("'template'", error.Message);
        Assert.Contains("Turet", error.Message);
        Assert.Contains("Shot", error.Message);
    }
}
