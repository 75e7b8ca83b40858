/*
 * Checks how scene JSON becomes live objects, and what a reader is told when it cannot. The first
 * tests load good scenes and compare settings, references and template copies with the text. A
 * table of broken scenes then pins the error messages and shows that a failed load leaves the
 * running scene untouched. The rest covers references to one of several components, flags,
 * templates that spawn themselves, materials, sounds and loading by name. Scenes.Host supplies the
 * host, and the tests rely on templates such as Crate, Splitter and LoopSelf being known to it.
 */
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
        // The last two hex digits are alpha: 0x80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.tint);
        Assert.Same(host.Get("Bee"), s.target);
        Assert.Same(host.Get("Bee").GetComponent<Probe>(), s.probe);
        // The list keeps the order of the file, and Other's Probe is found although it is
        // disabled.
        Assert.Equal([host.Get("Bee").GetComponent<Probe>()!, host.Get("Other").GetComponent<Probe>()!], s.probes);
        Assert.Equal("Crate", s.spawn!.Name);
        Assert.Equal((-1f, 4f), (s.range.min, s.range.max));
        // The value written under "_secret" is read back through the Secret property.
        Assert.Equal(7, s.Secret);
        Assert.False(host.Get("Other").GetComponent<Probe>()!.Enabled);
        Assert.Equal(("wall", Layers.IgnoreRaycast), (config.Tag, config.Layer));
        // A position with two numbers gets z = 0.
        Assert.Equal(new Vector3(1, 2, 0), config.Transform.Position);
        Assert.Equal(30f, config.Transform.Angle, 3);
        // A single scale number applies to x and y only; z stays 1, so a flat object is not scaled
        // in depth.
        Assert.Equal(new Vector3(2, 2, 1), config.Transform.LocalScale);
    }

    [Fact]
    public void ALeftOutSettingKeepsTheClassDefault()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [ { "name": "C", "components": [ { "component": "Settings" } ] } ] }""");
        // The component is listed without any settings, so these values come from the class
        // itself. They include a field inside the nested range and a colour.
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
        // Crate A lists a Probe that the template already has. The entry must change the copied
        // component and not add a second one, which is why exactly one Probe is expected. Crate B
        // shows that the template's own label is unaffected.
        Assert.Equal("a", a.GetComponent<Probe>()!.label);
        Assert.Single(a.Components.OfType<Probe>());
        Assert.Equal("crate", host.Get("Crate B").GetComponent<Probe>()!.label);
        // The lid's reference points at its own copy of the crate, not the first one.
        Assert.Same(host.Get("Crate B"), host.Get("Crate B").Find("Lid")!.GetComponent<Settings>()!.target);
        Assert.Same(a, a.Find("Lid")!.GetComponent<Settings>()!.target);
        // The lid is a child and moves with its crate: with the crate at (5, 0) it stands 0.5
        // above it.
        Assert.Equal(new Vector3(5, 0.5f, 0), a.Find("Lid")!.Transform.Position);
    }

    [Fact]
    public void ATemplateIsCopiedAtRunTimeAtAPosition()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [ { "name": "P", "components": [ { "component": "Probe", "label": "p" } ] } ] }""");
        // The scene text never mentions Crate, so the template has to be reachable by name at run
        // time, not only through scenes that use it.
        var template = host.Runtime.Loader.GetTemplate("Crate");
        var copy = host.Runtime.Instantiate(template, new Vector3(3, 4, 0));
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Same(copy, copy.Find("Lid")!.GetComponent<Settings>()!.target);
        // No parent was given, so the copy becomes a root of the world.
        Assert.Contains(copy, host.Runtime.Roots);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Parent")]
    public void ATemplateCopyAlreadyStandsAtItsPositionWhenItWakes(string? parentName)
    {
        // The parent is both moved and turned, so a world position and a local one cannot be
        // mistaken for each other. Read as an offset from this parent, (3, 4) would end up
        // somewhere else.
        var host = Scenes.Host().LoadText("""{ "objects": [ { "name": "Parent", "position": [10, 0], "rotation": 90 } ] }""");
        var template = host.Runtime.Loader.AddTemplate("Spot", """{ "name": "Spot", "components": [ { "component": "Lookout" } ] }""");
        var parent = parentName is null ? null : host.Get(parentName);
        // The position is a world position with or without a parent, and must be in place before
        // the copy's components wake.
        var copy = host.Runtime.Instantiate(template, new Vector3(3, 4, 0), parent);
        Assert.Same(parent, copy.Parent);
        // Lookout holds the position it saw on waking. Checking it apart from the final position
        // catches a copy that wakes at one place and is moved afterwards. The tolerance absorbs
        // rounding from the parent's rotation.
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), copy.GetComponent<Lookout>()!.awakeAt) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), copy.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// Each row pairs a scene with a piece of text its error message must contain. The numbers are
    /// chosen for their limits: 1e39 fits a double but not a float, whose largest value is about
    /// 3.4e38, and 1e400 does not even fit a double. The value 999 names no Mode, and 4 lies
    /// outside the combined Sides flags, whose sum is 3. Nested places are written as a path, such
    /// as probes[0] or range.mid. The rows that run into template loops need the templates
    /// LoopSelf, LoopA and LoopB.
    /// </summary>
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
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "speed": 1e400 } ] } ] }""", "broken.json: object 'A', component Settings, field 'speed': the number 1e400 is beyond the range of numbers" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "speed": -1e39 } ] } ] }""", "field 'speed': the number -1e39 is beyond the range of numbers" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "direction": [0, 1e400] } ] } ] }""", "field 'direction': the number 1e400 is beyond the range of numbers" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "tint": [1e39, 0, 0] } ] } ] }""", "field 'tint': the number 1e39 is beyond the range of numbers" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "range": { "max": 1e400 } } ] } ] }""", "field 'range.max': the number 1e400 is beyond the range of numbers" },
        { """{ "objects": [ { "name": "A", "position": [1e400, 0] } ] }""", "broken.json: object 'A', field 'position': the number 1e400 is beyond the range of numbers" },
        { """{ "objects": [ { "name": "A", "rotation": 1e400 } ] }""", "broken.json: object 'A', field 'rotation': the number 1e400 is beyond the range of numbers" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "mode": 999 } ] } ] }""", "field 'mode': expected one of Slow, Fast, got the number 999" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "mode": -1 } ] } ] }""", "field 'mode': expected one of Slow, Fast, got the number -1" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "sides": 4 } ] } ] }""", "field 'sides': expected one of None, Left, Right (or several of them), got the number 4" },
        { """{ "objects": [ { "name": "A", "components": [ { "component": "Settings", "sides": "Left, Up" } ] } ] }""", "field 'sides': expected one of None, Left, Right (or several of them), got the string \"Left, Up\"" },
        { """{ "objects": [ { "template": "LoopSelf" } ] }""", "the templates hold each other: LoopSelf → LoopSelf" },
        { """{ "objects": [ { "template": "LoopA" } ] }""", "the templates hold each other: LoopA → LoopB → LoopA" },
        { """{ "objects": [ { "template": "RootCopy" } ] }""", "object 'RootCopy', field 'template': a template's own object cannot be a copy of another template" },
        { """{ "things": [] }""", "broken.json: unknown key \"things\"" },
        { """{ "objects": [ { "name": "A", } """, "broken.json: not valid JSON (line 1" },
    };

    /// <summary>
    /// Runs once for each row of the table above. Because the expected text is only searched for, a
    /// row may give just the part of the message it cares about.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void ABrokenSceneFailsWithOneMessageNamingFileObjectAndFieldAndLeavesTheCurrentSceneAlone(string json, string expected)
    {
        // A good scene is loaded first, so there is something that the failed load could damage.
        var host = Scenes.Host().LoadText("""{ "objects": [ { "name": "Keep", "components": [ { "component": "Probe", "label": "keep" } ] } ] }""", "good");
        var e = Assert.Throws<SceneFileException>(() => host.Runtime.LoadSceneNow("broken.json", json));
        Assert.Contains(expected, e.Message);
        // Lines of a .NET stack trace start with "   at ", so finding that text would mean a trace
        // had leaked into a message written for the author of a scene.
        Assert.DoesNotContain("   at ", e.Message);
        Assert.NotNull(host.Find("Keep"));
        Assert.Equal("good", host.Runtime.SceneName);
        // A single root shows that no object from the broken scene got into the world before the
        // error was found, even where the scene's first objects were valid.
        Assert.Single(host.Runtime.Roots);
    }

    /// <summary>
    /// One object with three components, whose places are counted from 1: the Probe "one" is 1, the
    /// Lookout is 2 and the Probe "two" is 3. The tests below splice it into their scenes and
    /// depend on this order.
    /// </summary>
    private const string TwoProbesAndALookout = """
        { "name": "Two", "components": [ { "component": "Probe", "label": "one" }, { "component": "Lookout" }, { "component": "Probe", "label": "two" } ] }
        """;

    [Fact]
    public void AReferenceNamesOneComponentByClassOrByPlace()
    {
        var host = Scenes.Host().LoadText($$"""
            { "objects": [
              {{TwoProbesAndALookout}},
              { "name": "C", "components": [ { "component": "Settings", "any": "@Two#Lookout", "probe": "@Two#3", "probes": ["@Two#1", "@Two#3"] } ] },
              { "name": "D", "components": [ { "component": "Settings", "any": "@Two#3", "target": "@Two" } ] }
            ] }
            """);
        var two = host.Get("Two");
        var c = host.Get("C").GetComponent<Settings>()!;
        Assert.Same(two.GetComponent<Lookout>(), c.any);
        Assert.Equal("two", c.probe!.label);
        Assert.Equal(["one", "two"], c.probes.Select(p => p.label));
        // The field any accepts different component classes, so the place alone decides and the
        // result must be checked to be a Probe.
        Assert.Equal("two", Assert.IsType<Probe>(host.Get("D").GetComponent<Settings>()!.any).label);
    }

    [Theory]
    [InlineData("\"any\": \"@Two\"", "field 'any': \"@Two\" is ambiguous: the object has several Behaviour components; name one: \"@Two#1\", \"@Two#Lookout\", \"@Two#3\"")]
    [InlineData("\"probe\": \"@Two\"", "field 'probe': \"@Two\" is ambiguous: the object has several Probe components; name one: \"@Two#1\", \"@Two#3\"")]
    [InlineData("\"probe\": \"@Two#Probe\"", "field 'probe': \"@Two#Probe\" is ambiguous: the object \"Two\" has 2 Probe components; name one by its place, as \"@Two#1\"")]
    [InlineData("\"probe\": \"@Two#Lookout\"", "field 'probe': \"@Two#Lookout\" is a Lookout, which is not a Probe")]
    [InlineData("\"probes\": [\"@Two#Nope\"]", "field 'probes[0]': \"@Two#Nope\": the object \"Two\" has no Nope component")]
    [InlineData("\"probe\": \"@Two#4\"", "field 'probe': \"@Two#4\": the object \"Two\" has 3 components, counted from 1")]
    [InlineData("\"probe\": \"@Two#0\"", "field 'probe': \"@Two#0\": the object \"Two\" has 3 components, counted from 1")]
    [InlineData("\"target\": \"@Two#1\"", "field 'target': \"@Two#1\": a field of type SceneObject takes the object, \"@Two\", not one of its components")]
    public void AReferenceThatFitsSeveralComponentsOrNoneFailsNamingTheWaysToSayIt(string setting, string expected)
    {
        var host = Scenes.Host();
        var e = Assert.Throws<SceneFileException>(() => host.Runtime.LoadSceneNow("wiring.json", $$"""
            { "objects": [ {{TwoProbesAndALookout}}, { "name": "C", "components": [ { "component": "Settings", {{setting}} } ] } ] }
            """));
        // The whole message is compared, not a part of it, so any change to the wording or to the
        // file, object and component prefix has to be made here as well.
        Assert.Equal($"wiring.json: object 'C', component Settings, {expected}", e.Message);
    }

    [Fact]
    public void AFlagsSettingTakesSeveralNamesOrTheirSum()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Names", "components": [ { "component": "Settings", "sides": "Left, Right", "mode": 1 } ] },
              { "name": "Sum", "components": [ { "component": "Settings", "sides": 3 } ] }
            ] }
            """);
        // Names separated by a comma are combined into one value, and 3 is the same combination
        // given as a number.
        Assert.Equal(Settings.Sides.Left | Settings.Sides.Right, host.Get("Names").GetComponent<Settings>()!.sides);
        // An enum without flags also accepts a number, as long as it belongs to one of its names:
        // 1 is Fast.
        Assert.Equal(Settings.Mode.Fast, host.Get("Names").GetComponent<Settings>()!.mode);
        Assert.Equal(Settings.Sides.Left | Settings.Sides.Right, host.Get("Sum").GetComponent<Settings>()!.sides);
    }

    [Fact]
    public void ATemplateMayNameItselfAsWhatItSpawns()
    {
        // A template setting is a reference followed at run time, not an inclusion: no loop.
        var host = Scenes.Host().LoadText("""{ "objects": [ { "template": "Splitter" } ] }""");
        var spawn = host.Get("Splitter").GetComponent<Meddler>()!.spawn;
        // The field holds the loader's own template object, not a copy of it, so resolving the
        // setting does not instantiate anything.
        Assert.Same(host.Runtime.Loader.GetTemplate("Splitter"), spawn);
        host.Step();
        // One step makes one more Splitter. A count of exactly 2 also shows that the new copy has
        // not yet spawned another within the same step.
        Assert.Equal(2, host.Runtime.Roots.Count(r => r.Name == "Splitter"));
    }

    [Fact]
    public void MaterialsAndSoundsAreNamedByTheirAddresses()
    {
        var host = Scenes.Host();
        // The clip has to be registered before the scene is loaded, because the name of a sound is
        // looked up during loading.
        host.Runtime.Audio.AddClip(Tone.Note("ping", 440, 0.1f));
        host.LoadText("""{ "objects": [ { "name": "D", "components": [ { "component": "Dresser", "paint": "Walls", "sound": "ping" } ] } ] }""");
        var d = host.Get("D").GetComponent<Dresser>()!;
        // The component gets the very material that a lookup by name returns, so it is shared and
        // not duplicated for this object.
        Assert.Same(Materials.Get("Walls"), d.paint);
        Assert.Equal("ping", d.sound!.Name);

        var e = Assert.Throws<SceneFileException>(() => host.Runtime.LoadSceneNow("s", """{ "objects": [ { "name": "D", "components": [ { "component": "Dresser", "sound": "silence" } ] } ] }"""));
        // The text of the failed sound lookup is carried inside the scene error, after the object,
        // component and field that asked for it.
        Assert.Contains("object 'D', component Dresser, field 'sound': There is no sound \"silence\"", e.Message);
    }

    [Fact]
    public void AMissingSceneFileIsNamed()
    {
        var host = Scenes.Host();
        var e = Assert.Throws<SceneFileException>(() => host.Load("nowhere"));
        // Only the bare name was passed in; the message adds the folder and the extension, so the
        // reader sees which file was looked for.
        Assert.Equal("content/scenes/nowhere.json: there is no scene named \"nowhere\".", e.Message);
    }

    [Fact]
    public void ASceneFileIsLoadedByName()
    {
        // Needs a scene named "tiny" that has an object called Floor. The scene keeps the bare
        // name it was loaded by.
        var host = Scenes.Host().Load("tiny");
        Assert.NotNull(host.Find("Floor"));
        Assert.Equal("tiny", host.Runtime.SceneName);
    }
}
