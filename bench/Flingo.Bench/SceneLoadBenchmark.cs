using System.Text;
using BenchmarkDotNet.Attributes;
using Flingo.Engine;

namespace Flingo.Bench;

/// <summary>
/// Reading one object that carries many components, the worst shape for a loader that compares each
/// new component with those the object already has. Loading must grow in step with the count: at
/// 1,000, 4,000 and 16,000 components the time per component stays about the same.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private SceneLoader _loader = null!;
    private string _scene = "";

    [Params(1_000, 4_000, 16_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var registry = ComponentRegistry.CreateDefault();
        _loader = new SceneLoader(registry, new ContentFolder(Path.GetTempPath()));
        var text = new StringBuilder("""{ "objects": [ { "name": "Crowded", "components": [""");
        for (var i = 0; i < Components; i++)
        {
            text.Append(i == 0 ? "" : ",").Append(i % 2 == 0 ? """{ "component": "SpriteRenderer", "sortingOrder": 1 }""" : """{ "component": "AudioSource", "volume": 0.5 }""");
        }

        _scene = text.Append("] } ] }").ToString();
    }

    [Benchmark]
    public int Load() => _loader.LoadSceneText("crowded.json", _scene)[0].Components.Count;
}
