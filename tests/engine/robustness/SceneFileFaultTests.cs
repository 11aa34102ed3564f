/*
 * Checks that a faulty scene file is reported precisely and does no harm to the running scene. Kit
 * and Gate wrap a few fields in a complete scene document, and the Faults table pairs each broken
 * document with fragments its error message must contain. The main test loads each one over a live
 * scene and checks that this scene survives. The other tests cover a valid scene, a misplaced
 * [Required] mark, and a bad scene requested during play, where the error goes to the log instead
 * of to the caller.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Scenes;

public class SceneFileFaultTests
{
    /// <summary>Wraps one component of the object 'a' (id 'a') beside an object 't' (id 't') that carries a KitTarget.</summary>
    private static string Kit(string fields) =>
        "{ 'objects': [ { 'id': 'a', 'components': [ { 'type': 'ValueKit', 'fields': { " + fields + " } } ] },"
        + " { 'id': 't', 'components': [ { 'type': 'KitTarget' } ] } ] }";

    /// <summary>The object 'g' with a Gatekeeper (and the KitTarget it needs unless left out) beside 't' and a bare 'bare'.</summary>
    private static string Gate(string fields, bool neighbour = true) =>
        "{ 'objects': [ { 'id': 'g', 'components': [ { 'type': 'Gatekeeper', 'fields': { " + fields + " } }"
        + (neighbour ? ", { 'type': 'KitTarget' }" : "") + " ] },"
        + " { 'id': 't', 'components': [ { 'type': 'KitTarget' } ] }, { 'id': 'bare' } ] }";

    public static TheoryData<string, string[]> Faults => new()
    {
        // malformed JSON: the line of the fault
        { "{ 'objects': [\n  { 'id': 'a' }\n  { 'id': 'b' }\n] }", ["Bad.scene.json: malformed JSON at line 3, position 3: '{' is invalid after a value"] },
        { "{ 'objects': [ { 'id': 'a', 'id': 'b' } ] }", ["Bad.scene.json: malformed JSON", "Duplicate property 'id'"] },
        { "[]", ["Bad.scene.json", "expected an object with \"objects\""] },
        { "{ 'objects': [], 'extra': 1 }", ["unknown top-level key 'extra'"] },
        { "{ 'objects': [ { 'id': 'a', 'name': 'A' }, { 'id': 'a' } ] }", ["object 'a', field 'id'", "duplicate id 'a'", "also used by 'A'"] },
        { "{ 'objects': [ { 'id': 'a', 'chidren': [] } ] }", ["object 'a' (id 'a')", "field 'chidren'", "unknown key"] },
        { "{ 'objects': [ { 'id': 'a', 'layer': 32 } ] }", ["field 'layer'", "0 to 31", "the number 32"] },
        { "{ 'objects': [ { 'id': 'a', 'transform': { 'position': [1, 2] } } ] }", ["field 'transform.position'", "3 numbers", "an array of 2"] },
        { "{ 'objects': [ { 'name': 'P', 'children': [ { 'name': 'C', 'components': [ { 'type': 'NoSuchThing' } ] } ] } ] }",
            ["object 'P/C'", "field 'components[0].type'", "unknown component type", "'NoSuchThing'"] },
        { "{ 'objects': [ { 'id': 'a', 'components': [ { 'type': 'Twin' } ] } ] }",
            ["unknown component type", "'Twin' is ambiguous", "LeftKit+Twin", "RightKit+Twin"] },
        { "{ 'objects': [ { 'id': 'a', 'components': [ { 'type': 'Fragile' } ] } ] }", ["field 'components[0].type'", "Fragile could not be made: boom"] },
        { "{ 'objects': [ { 'id': 'a', 'components': [ { 'type': 'ValueKit', 'Count': 1 } ] } ] }", ["field 'ValueKit.Count'", "allowed: type, enabled, fields"] },
        // unknown fields, including a non-public field that is not marked for scene data
        { Kit("'Cuont': 1"), ["object 'a' (id 'a')", "field 'ValueKit.Cuont'", "unknown field", "Count"] },
        { Kit("'_internalOnly': 1"), ["field 'ValueKit._internalOnly'", "unknown field"] },
        { Kit("'Stats': { 'Hpp': 1 }"), ["field 'ValueKit.Stats.Hpp'", "unknown field of KitStats"] },
        // wrong value types
        { Kit("'Count': 'three'"), ["field 'ValueKit.Count'", "whole number that fits Int32", "the string \"three\""] },
        { Kit("'Count': 1.5"), ["field 'ValueKit.Count'", "the number 1.5"] },
        { Kit("'Small': 256"), ["field 'ValueKit.Small'", "fits Byte"] },
        { Kit("'Flag': 1"), ["field 'ValueKit.Flag'", "true or false"] },
        { Kit("'Count': null"), ["field 'ValueKit.Count'", "got null"] },
        { Kit("'Mode': 'Fly'"), ["field 'ValueKit.Mode'", "one of Idle, Run"] },
        { Kit("'Mode': '1'"), ["field 'ValueKit.Mode'", "one of Idle, Run"] },
        { Kit("'V3': [1, 'x', 3]"), ["field 'ValueKit.V3'", "3 numbers", "item 1 is the string \"x\""] },
        { Kit("'Turn': [0, 0, 0, 0]"), ["field 'ValueKit.Turn'", "length zero"] },
        { Kit("'Tint': '#12345'"), ["field 'ValueKit.Tint'", "#RRGGBB"] },
        { Kit("'Mask': ['Default', 'Enmy']"), ["field 'ValueKit.Mask[1]'", "no layer named 'Enmy'", "layers: Default, TransparentFX"] },
        { Kit("'Mask': ['Default', 9]"), ["field 'ValueKit.Mask[1]'", "expected a layer name, got the number 9"] },
        { Kit("'Mask': 'Wall'"), ["field 'ValueKit.Mask'", "list of layer names", "the string \"Wall\""] },
        { Kit("'Mask': 1.5"), ["field 'ValueKit.Mask'", "list of layer names", "the number 1.5"] },
        { Kit("'StatsList': [ { 'Hp': 1 }, { 'Hp': 'x' } ]"), ["field 'ValueKit.StatsList[1].Hp'", "whole number"] },
        { Kit("'Other': 'a'"), ["field 'ValueKit.Other'", "{\"template\":\"name\"}"] },
        { Kit("'OtherTarget': { 'ref': 'a', 'component': 'ValueKit' }"), ["field 'ValueKit.OtherTarget'", "ValueKit does not fit a field of type KitTarget"] },
        { Kit("'Other': { 'ref': 'a', 'index': 1 }"), ["field 'ValueKit.Other'", "unknown key 'index'"] },
        { Kit("'OnClick': {}"), ["field 'ValueKit.OnClick'", "array of bindings"] },
        // references that point nowhere
        { Kit("'Other': { 'ref': 'ghost' }"), ["field 'ValueKit.Other'", "dangling reference", "'ghost'"] },
        { Kit("'OtherTarget': { 'ref': 'a' }"), ["field 'ValueKit.OtherTarget'", "object 'a' has no KitTarget component"] },
        { Kit("'Hittable': { 'ref': 't', 'component': 'Nope' }"), ["field 'ValueKit.Hittable'", "no component type named 'Nope'"] },
        // event bindings whose method does not exist or does not take the argument
        { Kit("'OnClick': [ { 'target': { 'ref': 't', 'component': 'KitTarget' }, 'method': 'Pong' } ]"),
            ["field 'ValueKit.OnClick[0]'", "KitTarget has no method 'Pong' taking no argument"] },
        { Kit("'OnClick': [ { 'target': { 'ref': 't', 'component': 'KitTarget' }, 'method': 'Say', 'arg': 5 } ]"),
            ["field 'ValueKit.OnClick[0]'", "no method 'Say' taking one Int32 argument"] },
        { Kit("'OnClick': [ { 'target': { 'ref': 't' }, 'method': 'Level', 'arg': 'one' } ]"),
            ["field 'ValueKit.OnClick[0]'", "no component of 't' has a method 'Level' taking one String argument"] },
        { Kit("'OnClick': [ { 'target': { 'ref': 'gone' }, 'method': 'Ping' } ]"), ["field 'ValueKit.OnClick[0].target'", "dangling reference"] },
        { Kit("'OnClick': [ { 'method': 'Ping' } ]"), ["field 'ValueKit.OnClick[0]'", "needs \"target\""] },
        // required references left unset or pointing at an object without what they need
        { Gate("'Lamps': []"), ["Bad.scene.json: object 'g' (id 'g'), field 'Gatekeeper.Door'", "required reference is not set"] },
        { Gate("'Door': { 'ref': 'bare' }"), ["field 'Gatekeeper.Door'", "'bare' has no KitTarget component, which this field needs"] },
        { Gate("'Door': { 'ref': 't' }, 'Lamps': [ { 'ref': 'bare' }, null ]"), ["field 'Gatekeeper.Lamps[1]'", "required reference is not set"] },
        { Gate("'Door': { 'ref': 't' }", neighbour: false), ["object 'g' (id 'g'), field 'Gatekeeper'", "Gatekeeper needs the component KitTarget on the same object"] },
        // missing or broken templates and assets
        { Kit("'Template': { 'template': 'Nope' }"), ["field 'ValueKit.Template'", "missing template", "'Nope'", "known: Broken, Loop"] },
        { Kit("'Template': { 'template': 'Broken' }"),
            ["Bad.scene.json: object 'a' (id 'a'), field 'ValueKit.Template'", "template 'Broken' could not be loaded",
             "Broken.template.json: object 'shell' (id 'shell'), field 'ValueKit.Count'"] },
        { Kit("'Template': { 'template': 'Loop' }"), ["template 'Loop' could not be loaded", "contains itself through Loop -> Loop"] },
        { Kit("'Material': 'Chrome'"), ["field 'ValueKit.Material'", "missing asset: no Material asset named 'Chrome'"] },
        { Kit("'Materials': ['Steel', 'Chrome']"), ["field 'ValueKit.Materials[1]'", "no Material asset named 'Chrome'"] },
        { Kit("'Mesh': 'Teapot'"), ["field 'ValueKit.Mesh'", "no Mesh asset named 'Teapot'"] },
        // rows of copies
        { "{ 'objects': [ { 'id': 'a', 'copies': [ {}, {} ] } ] }", ["a root object", "cannot carry an id"] },
        { "{ 'objects': [ { 'name': 'a', 'copies': [ { 'position': [1, 2] } ] } ] }", ["field 'transform.position'", "3 numbers"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BadFileFailsWithOneMessageNamingFileObjectAndFieldAndLeavesTheSceneAsItWas(string json, string[] expected)
    {
        // A fresh runtime for each row, so assets, templates and scenes from one case cannot leak
        // into another.
        var test = new TestRuntime();
        var runtime = test.Runtime;
        // Steel has to exist so that the row listing Steel and Chrome fails on item 1; without it,
        // item 0 would be reported first.
        runtime.Assets.Add("Steel", new Material("Steel"));
        // Adding a broken template raises nothing here; its fault surfaces when a scene refers to
        // it. The message then names both the scene's field and the place inside the template.
        SceneJson.AddTemplate(runtime, "Broken", "{ 'root': { 'id': 'shell', 'components': [ { 'type': 'ValueKit', 'fields': { 'Count': 'x' } } ] } }");
        // This template refers to itself, so loading it without a check would never end. The
        // expected message shows the chain as Loop -> Loop. A missing template's message lists the
        // known names, so adding another template here would mean checking that row of the table.
        SceneJson.AddTemplate(runtime, "Loop", "{ 'root': { 'components': [ { 'type': 'ValueKit', 'fields': { 'Template': { 'template': 'Loop' } } } ] } }");
        test.Load("Old", _ => [new SceneObject("keeper")]);
        // Keeps the object itself, so the checks at the end can tell the same object from a
        // rebuilt one with the same name.
        var keeper = runtime.ActiveScene.Roots[0];
        // Registering the text does not report its faults; the load below does.
        SceneJson.AddScene(runtime, "Bad", json);

        // LoadSceneNow works at once and throws to its caller. Throws demands exactly this
        // exception type, so a raw JSON or reflection error that slips through fails the test.
        var error = Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Bad"));

        foreach (var part in expected) Assert.Contains(part, error.Message);
        // The old scene must still be active, with the same root object. A load that tore down the
        // old scene before the new one was fully built would fail here.
        Assert.Equal("Old", runtime.ActiveScene.Name);
        Assert.Equal([keeper], runtime.ActiveScene.Roots);
        // Checked separately because a destroyed object could still be sitting in the list of
        // roots.
        Assert.False(keeper.IsDestroyed);
    }

    /// <summary>
    /// The counterpart to the table: it guards against checks so strict that a correct file is
    /// refused.
    /// </summary>
    [Fact]
    public void RequiredReferencesThatAreSetLoadAndOptionalOnesMayStayEmpty()
    {
        var test = new TestRuntime();
        // Gate adds a KitTarget beside the Gatekeeper by default, which the Gatekeeper needs on
        // its own object. Door points at 't', which has a KitTarget, while the lamp can be 'bare',
        // which has no components at all.
        SceneJson.AddScene(test.Runtime, "Good", Gate("'Door': { 'ref': 't' }, 'Lamps': [ { 'ref': 'bare' } ]"));

        test.Runtime.LoadSceneNow("Good");

        // The object has an id but no name in the document, and its path is still 'g'.
        var gate = test.Runtime.FindByPath("g")!.Require<Gatekeeper>();
        Assert.Same(test.Runtime.FindByPath("t"), gate.Door);
        // The document never mentions Spare, so it stays null and the load does not complain.
        Assert.Null(gate.Spare);
        // Object 't' carries only a KitTarget, so asking it for a Gatekeeper throws, and the
        // message names both the object and the missing type.
        var missing = Assert.Throws<InvalidOperationException>(() => gate.Door.Require<Gatekeeper>());
        Assert.Equal("'t' has no Gatekeeper component.", missing.Message);
    }

    [Fact]
    public void RequiredMarkOnAFieldScenesCannotSetIsRefusedWhenTheTypeIsFirstUsed()
    {
        // No scene or object is involved: looking up the type's description is enough to raise the
        // error, so a wrong mark shows on first use rather than when some file happens to set the
        // field.
        var error = Assert.Throws<InvalidOperationException>(() => ComponentType.Of(typeof(MisMarked)));
        Assert.Contains("MisMarked.Count is marked [Required]", error.Message);
    }

    private sealed class MisMarked : Component
    {
        /// <summary>
        /// An int has no unset state that a check could detect, so the mark is refused here even
        /// though the field has an initial value.
        /// </summary>
        [Required] public int Count = 1;
    }

    [Fact]
    public void BadFileAskedForDuringAFrameIsLoggedAndTheRunningSceneGoesOn()
    {
        var test = new TestRuntime();
        test.Load("Old", _ => [new SceneObject("keeper")]);
        // The document itself is well formed; the fault is a string given to a whole-number field.
        SceneJson.AddScene(test.Runtime, "Bad", Kit("'Count': 'x'"));

        // Unlike LoadSceneNow, this only files a request, which is carried out while frames run.
        // The caller has returned by then, so a failure can only be logged.
        test.Runtime.LoadScene("Bad");
        // The second frame shows that the game keeps running after the failed load, and that the
        // load is not tried and logged again.
        test.Frames(2);

        Assert.Equal("Old", test.Runtime.ActiveScene.Name);
        // The old scene's object can still be found, so the failed request took nothing away.
        Assert.NotNull(test.Runtime.FindByPath("keeper"));
        // Only error lines are counted, so other log output does not disturb the check, but a
        // second error would.
        var line = Assert.Single(test.LogLines.Entries, e => e.Level == LogLevel.Error);
        // The logged text names file, object and field just as the thrown message does.
        Assert.Contains("Bad.scene.json: object 'a' (id 'a'), field 'ValueKit.Count'", line.Message);
    }
}
