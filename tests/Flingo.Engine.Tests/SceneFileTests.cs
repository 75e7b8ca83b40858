using System.Numerics;

namespace Flingo.Engine.Tests;

public class SceneFileTests
{
    [Fact]
    public void EverySettingKindIsReadAndReferencesResolve()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Config", "tag": "wall", "layer": "Ignore Raycast", "position": [1, 2], "rotation": 30, "scale": 2,
                "components": [ { "component": "Settings", "count": 3, "speed": 0.25, "flag": true, "label": "hi", "mode": "Fast",
                  "direction": [1, -1], "tint": "#FF000080", "target": "@b", "probe": "@b", "probes": ["@b", "@Other"],
                  "spawn": "Crate", "range": { "min": -1, "max": 4 }, "_secret": 7 } ] },
              { "name": "Bee", "id": "b", "components": [ { "component": "Probe", "label": "b" } ] },
              { "name": "Other", "components": [ { "component": "Probe", "enabled": false } ] }
            ] }
            """);
        var config = host.Get("Config");
        var s = config.GetComponent<Settings>()!;
        Assert.Equal((3, 0.25f, true, "hi", Settings.Mode.Fast), (s.count, s.speed, s.flag, s.label, s.mode));
        Assert.Equal(new Vector2(1, -1), s.direction);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.tint);
        Assert.Same(host.Get("Bee"), s.target);
        Assert.Same(host.Get("Bee").GetComponent<Probe>(), s.probe);
        Assert.Equal([host.Get("Bee").GetComponent<Probe>()!, host.Get("Other").GetComponent<Probe>()!], s.probes);
        Assert.Equal("Crate", s.spawn!.Name);
        Assert.Equal((-1f, 4f), (s.range.min, s.range.max));
        Assert.Equal(7, s.Secret);
        Assert.False(host.Get("Other").GetComponent<Probe>()!.Enabled);
        Assert.Equal(("wall", Layers.IgnoreRaycast), (config.Tag, config.Layer));
        Assert.Equal(new Vector3(1, 2, 0), config.Transform.Position);
        Assert.Equal(30f, config.Transform.Angle, 3);
        Assert.Equal(new Vector3(2, 2, 1), config.Transform.LocalScale);
    }

    [Fact]
    public void ALeftOutSettingKeepsTheClassDefault()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [ { "name": "C", "components": [ { "component": "Settings" } ] } ] }""");
        var s = host.Get("C").GetComponent<Settings>()!;
        Assert.Equal(2.5f, s.speed);
        Assert.Equal(1f, s.range.max);
        Assert.Equal(Color.White, s.tint);
    }

    [Fact]
    public void TemplatesAreCopiedWithTheirChildrenAndTheSceneAdjustsTheirComponents()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "template": "Crate", "name": "Crate A", "position": [5, 0], "components": [ { "component": "Probe", "label": "a" } ] },
              { "template": "Crate", "name": "Crate B", "position": [-5, 0] }
            ] }
            """);
        var a = host.Get("Crate A");
        Assert.Equal("a", a.GetComponent<Probe>()!.label);
        Assert.Single(a.Components.OfType<Probe>());
        Assert.Equal("crate", host.Get("Crate B").GetComponent<Probe>()!.label);
        // The lid's reference points at its own copy of the crate, not the first one.
        Assert.Same(host.Get("Crate B"), host.Get("Crate B").Find("Lid")!.GetComponent<Settings>()!.target);
        Assert.Same(a, a.Find("Lid")!.GetComponent<Settings>()!.target);
        Assert.Equal(new Vector3(5, 0.5f, 0), a.Find("Lid")!.Transform.Position);
    }

    [Fact]
    public void ATemplateIsCopiedAtRunTimeAtAPosition()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [ { "name": "P", "components": [ { "component": "Probe", "label": "p" } ] } ] }""");
        var template = host.Runtime.Loader.GetTemplate("Crate");
        var copy = host.Runtime.Instantiate(template, new Vector3(3, 4, 0));
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Same(copy, copy.Find("Lid")!.GetComponent<Settings>()!.target);
        Assert.Contains(copy, host.Runtime.Roots);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Parent")]
    public void ATemplateCopyAlreadyStandsAtItsPositionWhenItWakes(string? parentName)
    {
        var host = Scenes.Host().LoadText("""{ "objects": [ { "name": "Parent", "position": [10, 0], "rotation": 90 } ] }""");
        var template = host.Runtime.Loader.AddTemplate("Spot", """{ "name": "Spot", "components": [ { "component": "Lookout" } ] }""");
        var parent = parentName is null ? null : host.Get(parentName);
        var copy = host.Runtime.Instantiate(template, new Vector3(3, 4, 0), parent);
        Assert.Same(parent, copy.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), copy.GetComponent<Lookout>()!.awakeAt) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), copy.Transform.Position) < 1e-4f);
    }

    public static TheoryData<string, string> BrokenScenes => new()
    {
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Nope" } ] } ] }""", "broken.json: object 'A', field 'components': unknown component \"Nope\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "speeed": 1 } ] } ] }""", "broken.json: object 'A', component Settings, field 'speeed': unknown field (its settings are " },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "speed": "fast" } ] } ] }""", "broken.json: object 'A', component Settings, field 'speed': expected a number, got the string \"fast\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "count": 1.5 } ] } ] }""", "field 'count': expected a whole number, got the number 1.5" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "ParticleSystem", "seed": -1 } ] } ] }""", "field 'seed': the number -1 does not fit a UInt32" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "mode": "Medium" } ] } ] }""", "field 'mode': expected one of Slow, Fast, got the string \"Medium\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "target": "@ghost" } ] } ] }""", "broken.json: object 'A', component Settings, field 'target': no object with the id \"ghost\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "probe": "@A" } ] } ] }""", "field 'probe': the object \"A\" has no Probe component" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "probes": [3] } ] } ] }""", "field 'probes[0]': expected a reference \"@id\" to an object, got the number 3" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "range": { "mid": 1 } } ] } ] }""", "field 'range.mid': unknown field of Range" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "runtimeOnly": 1 } ] } ] }""", "field 'runtimeOnly': unknown field" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "spawn": "Nothing" } ] } ] }""", "field 'spawn': " },
        { """{ "objects": [ { "name": "A" }, { "name": "A" }, { "name": "B", "components": [ { "component": "Settings", "target": "@A" } ] } ] }""", "\"@A\" is ambiguous" },
        { """{ "objects": [ { "name": "A", "id": "x" }, { "name": "B", "id": "x" } ] }""", "the id \"x\" is used twice" },
        { """{ "objects": [ { "name": "A", "position": [1] } ] }""", "broken.json: object 'A', field 'position': expected [x, y] or [x, y, z], got a list" },
        { """{ "objects": [ { "name": "A", "layer": "Lava" } ] }""", "field 'layer': expected a layer name or a number from 0 to 31" },
        { """{ "objects": [ { "name": "A", "colour": "red" } ] }""", "broken.json: object 'A', field 'colour': unknown key" },
        { """{ "objects": [ { "name": "A", "template": "Missing" } ] }""", "broken.json: object 'A', field 'template': " },
        { """{ "things": [] }""", "broken.json: unknown key \"things\"" },
        { """{ "objects": [ { "name": "A", } """, "broken.json: not valid JSON (line 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void ABrokenSceneFailsWithOneMessageNamingFileObjectAndFieldAndLeavesTheCurrentSceneAlone(string json, string expected)
    {
        var host = Scenes.Host().LoadText("""{ "objects": [ { "name": "Keep", "components": [ { "component": "Probe", "label": "keep" } ] } ] }""", "good");
        var e = Assert.Throws<SceneFileException>(() => host.Runtime.LoadSceneNow("broken.json", json));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain("   at ", e.Message);
        Assert.NotNull(host.Find("Keep"));
        Assert.Equal("good", host.Runtime.SceneName);
        Assert.Single(host.Runtime.Roots);
    }

    [Fact]
    public void MaterialsAndSoundsAreNamedByTheirAddresses()
    {
        var host = Scenes.Host();
        host.Runtime.Audio.AddClip(Tone.Note("ping", 440, 0.1f));
        host.LoadText("""{ "objects": [ { "name": "D", "components": [ { "component": "Dresser", "paint": "Walls", "sound": "ping" } ] } ] }""");
        var d = host.Get("D").GetComponent<Dresser>()!;
        Assert.Same(Materials.Get("Walls"), d.paint);
        Assert.Equal("ping", d.sound!.Name);

        var e = Assert.Throws<SceneFileException>(() => host.Runtime.LoadSceneNow("s", """{ "objects": [ { "name": "D", "components": [ { "component": "Dresser", "sound": "silence" } ] } ] }"""));
        Assert.Contains("object 'D', component Dresser, field 'sound': There is no sound \"silence\"", e.Message);
    }

    [Fact]
    public void AMissingSceneFileIsNamed()
    {
        var host = Scenes.Host();
        var e = Assert.Throws<SceneFileException>(() => host.Load("nowhere"));
        Assert.Equal("content/scenes/nowhere.json: there is no scene named \"nowhere\".", e.Message);
    }

    [Fact]
    public void ASceneFileIsLoadedByName()
    {
        var host = Scenes.Host().Load("tiny");
        Assert.NotNull(host.Find("Floor"));
        Assert.Equal("tiny", host.Runtime.SceneName);
    }
}
