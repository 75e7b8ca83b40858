/*
 * Setup writes a scene as JSON text, loads it into a headless host stepping at 60 frames a second
 * and lets it run in; Frame then nudges the trails, steps the host once and collects the drawing
 * list. Both work on the same host and the same reused list, so every call of Frame goes on from
 * the state the last one left.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Flingo.Engine;

namespace Flingo.Bench;

/// <summary>
/// One drawn frame of a busy level: twenty particle effects, trails and a hundred sprites stepped and
/// sorted into the drawing list. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderModelBenchmark
{
    private readonly List<Renderer> _drawList = [];
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The camera opens the array, so each object appended below can begin with a comma.
        var scene = new StringBuilder("""{ "objects": [ { "name": "Cam", "tag": "MainCamera", "components": [ { "component": "Camera" } ] }""");
        for (var i = 0; i < 20; i++)
        {
            var space = i % 2 == 0 ? "World" : "Local";
            scene.Append(CultureInfo.InvariantCulture, $$"""
                , { "name": "Effect{{i}}", "position": [{{i}}, 0], "components": [ { "component": "ParticleSystem",
                    "emissionRate": 40, "startLifetime": 2, "maxParticles": 100, "gravityModifier": 0.2, "fadeOut": true,
                    "simulationSpace": "{{space}}", "sortingOrder": {{i % 3}},
                    "startColor": { "mode": "RandomBetweenTwo", "colorMin": "#FF8E00", "colorMax": "#FF4D00" } } ] }
                """);
        }

        for (var i = 0; i < 100; i++)
        {
            // The walls fill a ten by ten grid: wall 37 stands at [7, 3] with sorting order 2 in
            // the Default layer.
            scene.Append(CultureInfo.InvariantCulture, $$"""
                , { "name": "Wall{{i}}", "position": [{{i % 10}}, {{i / 10}}], "components": [ { "component": "SpriteRenderer",
                    "material": "Wall", "sortingLayer": "{{(i % 4 == 0 ? "Background" : "Default")}}", "sortingOrder": {{i % 5}} } ] }
                """);
        }

        for (var i = 0; i < 5; i++)
        {
            scene.Append(CultureInfo.InvariantCulture, $$"""
                , { "name": "Trail{{i}}", "components": [ { "component": "TrailRenderer", "time": 0.5, "minVertexDistance": 0 } ] }
                """);
        }

        scene.Append("] }");
        _host = new HeadlessHost(1f / 60f).LoadText(scene.ToString());
        // Three seconds outlast the particles' 2 s lifetime, so births and deaths balance near 40
        // × 2 = 80 per effect, under the cap of 100.
        _host.StepSeconds(3f);
        // One unmeasured call fills the drawing list, so its first growth is not counted.
        Frame();
    }

    [Benchmark]
    public int Frame()
    {
        var runtime = _host.Runtime;
        var trails = runtime.Render.Trails;
        for (var i = 0; i < trails.Count; i++)
        {
            trails[i].Transform.Position += new Vector3(0.05f, 0f, 0f);
        }

        _host.Step();
        runtime.Render.CollectDrawList(_drawList);
        var particles = 0;
        foreach (var r in _drawList)
        {
            if (r is ParticleSystem p)
            {
                particles += p.ParticleCount;
            }
        }

        return particles;
    }
}
