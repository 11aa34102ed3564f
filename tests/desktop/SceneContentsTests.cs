/*
 * Checks that SceneContents lists the right renderers in the right order after a scene changes
 * between two collections. Each run loads a small scene, collects once, applies the named change,
 * runs a frame and collects again with the same SceneContents. The result is compared with
 * EveryActiveRenderer, which walks the runtime's objects afresh, so the expected list follows each
 * change without being written out per case.
 */
using TenMissions.Engine;

namespace TenMissions.Desktop.Tests;

public sealed class SceneContentsTests
{
    private const string Scene = "Contents";

    private static SceneObject Drawn(string name, bool active = true)
    {
        var item = new SceneObject(name);
        item.AddComponent<MeshRenderer>().Mesh = Mesh.Primitive(PrimitiveShape.Box);
        // A hidden object still has a renderer with a mesh, so its inactive state is what keeps it
        // out of the list.
        if (!active) item.SetActive(false);
        return item;
    }

    /// <summary>What a frame must draw, found the long way: every object of the scene, every component, each frame.</summary>
    private static List<MeshRenderer> EveryActiveRenderer(Runtime runtime)
    {
        var found = new List<MeshRenderer>();
        foreach (var item in runtime.Objects)
        {
            // ActiveInHierarchy also drops Child when only its parent Group was deactivated.
            if (!item.ActiveInHierarchy) continue;
            // One object can hold several renderers, as Group does after "add component", so a
            // single GetComponent would not be enough.
            foreach (var component in item.Components)
            {
                if (component is MeshRenderer { Enabled: true, Mesh: not null } renderer) found.Add(renderer);
            }
        }
        return found;
    }

    /// <summary>
    /// Each name must match a case of the switch in the test; one without a case, as "none" is on
    /// purpose, leaves the scene unchanged and would still pass.
    /// </summary>
    public static TheoryData<string> Changes() => ["none", "activate", "deactivate parent", "add object", "add component", "disable", "drop mesh", "destroy", "reparent"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheFrameDrawsEveryActiveRendererInSceneOrderAfterAChangeToTheScene(string change)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register(Scene, new CodeSceneSource(_ =>
        {
            var group = Drawn("Group");
            Drawn("Child").Transform.SetParent(group.Transform);
            // Child is handed over only through its parent Group, and is later found as
            // "Group/Child".
            return [group, Drawn("Hidden", active: false), Drawn("Last")];
        }));
        runtime.LoadSceneNow(Scene);
        var contents = new SceneContents();
        // Collecting before the change means that anything the instance keeps from this call must
        // be brought up to date by the second.
        contents.Collect(runtime, null);
        var group = runtime.FindByPath("Group")!;
        var last = runtime.FindByPath("Last")!;

        switch (change)
        {
            case "activate": runtime.FindByPath("Hidden")!.SetActive(true); break;
            case "deactivate parent": group.SetActive(false); break;
            case "add object": runtime.Add(Drawn("Added")); break;
            case "add component": group.AddComponent<MeshRenderer>().Mesh = Mesh.Primitive(PrimitiveShape.Sphere); break;
            case "disable": last.GetComponent<MeshRenderer>()!.Enabled = false; break;
            case "drop mesh": last.GetComponent<MeshRenderer>()!.Mesh = null; break;
            case "destroy": runtime.DestroyNow(group); break;
            // The same renderers stay drawn, so what this case can alter is their order.
            case "reparent": runtime.FindByPath("Group/Child")!.Transform.SetParent(last.Transform); break;
        }
        runtime.RunFrame(1f / 60f);
        contents.Collect(runtime, null);

        // The lists are compared element by element, so order counts as well as membership.
        Assert.Equal(EveryActiveRenderer(runtime), contents.Renderers);
    }
}
