using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Scenes;

public class TemplateFileTests
{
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
        SceneJson.AddTemplate(runtime, "Turret", Turret);
        SceneJson.AddTemplate(runtime, "Shot", "{ 'root': { 'name': 'Shot' } }");
        SceneJson.AddScene(runtime, "Range", Range);
        runtime.LoadSceneNow("Range");

        var template = runtime.FindByPath("Spawner")!.GetComponent<ValueKit>()!.Template!;
        Assert.Same(template, runtime.FindByPath("Second")!.GetComponent<ValueKit>()!.Template);
        Assert.Null(template.Scene);
        Assert.Null(runtime.FindWithTag("Enemy"));

        var copy = runtime.Spawn(template, new Vector3(5, 0, 0));
        test.Frames(1);

        var kit = copy.GetComponent<ValueKit>()!;
        var muzzle = copy.GetChild(0);
        Assert.Same(copy, runtime.FindWithTag("Enemy"));
        Assert.Same(muzzle, kit.Other);
        Assert.Same(muzzle.GetComponent<KitTarget>(), kit.OtherTarget);
        Assert.Same(template.GetComponent<ValueKit>()!.Template, kit.Template);
        Assert.Equal(new Vector3(5, 0, 1), muzzle.Transform.Position);

        kit.OnClick.Invoke();
        Assert.Equal(["Ping"], muzzle.GetComponent<KitTarget>()!.Calls);
        Assert.Empty(template.GetChild(0).GetComponent<KitTarget>()!.Calls);
    }

    [Fact]
    public void APlacedTemplateStandsInTheFileWithItsOwnPartsAndTheFieldsTheFileSets()
    {
        var test = new TestRuntime();
        var runtime = test.Runtime;
        SceneJson.AddTemplate(runtime, "Turret", Turret);
        SceneJson.AddTemplate(runtime, "Shot", "{ 'root': { 'name': 'Shot' } }");
        SceneJson.AddScene(runtime, "Yard", """
            { 'objects': [
              { 'id': 'boss', 'place': 'Turret', 'name': 'Boss', 'transform': { 'position': [0, 2, 0] }, 'set': { 'ValueKit': { 'Count': 7, 'Other': { 'ref': 'post' } } } },
              { 'id': 'post', 'name': 'Post', 'components': [ { 'type': 'ValueKit', 'fields': { 'Other': { 'ref': 'boss' } } } ],
                'children': [ { 'place': 'Turret', 'transform': { 'rotation': [0, 90, 0] }, 'copies': [ { 'position': [1, 0, 0] }, { 'position': [2, 0, 0], 'scale': 2 } ] } ] },
            ] }
            """);
        runtime.LoadSceneNow("Yard");

        var boss = runtime.FindByPath("Boss")!;
        Assert.Equal(7, boss.GetComponent<ValueKit>()!.Count);
        Assert.Same(runtime.FindByPath("Post"), boss.GetComponent<ValueKit>()!.Other);
        Assert.Same(boss, runtime.FindByPath("Post")!.GetComponent<ValueKit>()!.Other);
        Assert.Equal("Enemy", boss.Tag);
        Assert.Equal(new Vector3(0, 2, 1), boss.GetChild(0).Transform.Position);
        var copies = runtime.FindByPath("Post")!.Transform.Children.Select(c => c.Object).ToList();
        Assert.Equal(["Turret", "Turret"], copies.Select(c => c.Name));
        Assert.Equal([1f, 2f], copies.Select(c => c.Transform.LocalPosition.X));
        Assert.Equal([1f, 2f], copies.Select(c => c.Transform.LocalScale.Y));
        Assert.All(copies, c => Assert.Equal(90f, MathUtil.ToEulerDegrees(c.Transform.LocalRotation).Y, 2));
        Assert.All(copies, c => Assert.Same(c.GetChild(0), c.GetComponent<ValueKit>()!.Other));
        Assert.Equal(0, copies[0].GetComponent<ValueKit>()!.Count);
    }
}
