/*
 * Measures how long scene-file text takes to become object roots. Setup generates the JSON once
 * and wraps it in a source, and the measured method then builds that same source against one
 * shared runtime on each call. It returns the root count so that the benchmark has a result to
 * consume. LoadProbe declares the fields and the method that the generated text names, so the two
 * must change together.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using TenMissions.Engine;

namespace TenMissions.Bench;

/// <summary>Reads a scene file of 1,000 objects (2,000 components, a reference and an event each) into unattached roots.</summary>
[MemoryDiagnoser]
public class SceneFileLoadBench
{
    private const int ObjectCount = 1000;

    private Runtime _runtime = null!;
    private SceneFileSource _source = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        // Registered under the name that each MeshRenderer in the text lists in its Materials.
        _runtime.Assets.Add("Steel", new Material("Steel"));
        _source = new SceneFileSource(SceneText.FromString("Bench.scene.json", MakeScene()));
    }

    [Benchmark]
    public int ReadScene() => _source.Build(_runtime).Count;

    private static string MakeScene()
    {
        var json = new StringBuilder("{ \"objects\": [\n");
        for (var i = 0; i < ObjectCount; i++)
        {
            // The last object refers back to the first, since (999 + 1) % 1000 is 0, so each id
            // named by a reference exists.
            var next = (i + 1) % ObjectCount;
            json.Append($$"""
                { "id": "o{{i}}", "name": "Object{{i}}", "transform": { "position": [{{i}}, 0, 0], "rotation": [0, {{i % 360}}, 0] },
                  "components": [
                    { "type": "MeshRenderer", "fields": { "Mesh": "Box", "Materials": ["Steel"] } },
                    { "type": "LoadProbe", "fields": { "Speed": 2.5, "Tint": "#FF8000", "Next": { "ref": "o{{next}}" },
                      "OnHit": [ { "target": { "ref": "o{{next}}", "component": "LoadProbe" }, "method": "Hit", "arg": {{i}} } ] } }
                  ] }{{(i + 1 < ObjectCount ? "," : "")}}

                """);
        }
        return json.Append("] }").ToString();
    }
}

/// <summary>A component with the usual mix of scene-file fields.</summary>
public sealed class LoadProbe : Component
{
    public float Speed;
    public Color Tint;
    public LoadProbe? Next;
    public SceneEvent OnHit = new();
    public int LastHit;

    public void Hit(int value) => LastHit = value;
}
