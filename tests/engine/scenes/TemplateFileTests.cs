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
}
