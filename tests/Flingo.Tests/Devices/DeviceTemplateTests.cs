/*
 * Checks the game's template and scene files against its device classes, then tries two templates
 * in small scenes. One theory takes its cases from the JSON files on disk, so a new template file
 * is tested without a change here. The coverage test compares class names found by reflection with
 * the names that Read collects from those files, following templates inside templates. The last
 * two tests load a scene through DeviceHost, step it and look at what is shown.
 */
using System.Text.Json;
using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Tests.Devices;

public class DeviceTemplateTests
{
    /// <summary>
    /// Yields one case per file: the bare file name, which is also the value a scene writes under
    /// "template".
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(DeviceHost.Content.Root, "templates"), "*.json"))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplatePlacesAndRunsInAScene(string template)
    {
        var host = DeviceHost.Load($$"""{ "objects": [ { "template": "{{template}}", "position": [2, 1] } ] }""");

        host.RunUntil(1);

        Assert.NotEmpty(host.Runtime.Roots);
    }

    [Fact]
    public void EveryDeviceClassHasATemplateAndStandsInAShowcaseRoom()
    {
        // The devices: every component of the devices' namespace, and every device elsewhere (the exit, the survival ones).
        var devices = typeof(DeviceBehaviour).Assembly.GetExportedTypes()
            .Where(t => !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && (t.Namespace == typeof(DeviceBehaviour).Namespace || typeof(DeviceBehaviour).IsAssignableFrom(t)))
            .Select(t => t.Name)
            .ToHashSet();
        var root = DeviceHost.Content.Root;
        var templates = Directory.GetFiles(Path.Combine(root, "templates"), "*.json")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => Read(f));
        var inTemplates = templates.Values.SelectMany(t => t.Components).ToHashSet();
        var inRooms = new HashSet<string>();
        foreach (var room in Directory.GetFiles(Path.Combine(root, "scenes"), "devices*.json"))
        {
            // Popping a part adds its components and pushes the templates it names. If a room
            // names A and A names B, the room is credited with the components of all three. A name
            // without a template file fails the lookup with a KeyNotFoundException.
            var pending = new Stack<(List<string> Components, List<string> Templates)>([Read(room)]);
            // Add returns false for a name already taken in this room, so a shared template is
            // expanded once and templates that name each other cannot loop forever.
            var seen = new HashSet<string>();
            while (pending.TryPop(out var part))
            {
                inRooms.UnionWith(part.Components);
                foreach (var t in part.Templates.Where(t => seen.Add(t)))
                {
                    pending.Push(templates[t]);
                }
            }
        }

        Assert.Empty(devices.Except(inTemplates).Order());
        Assert.Empty(devices.Except(inRooms).Order());
    }

    /// <summary>The component classes and templates a scene or template file names, wherever they stand in it.</summary>
    private static (List<string> Components, List<string> Templates) Read(string file)
    {
        var found = (Components: new List<string>(), Templates: new List<string>());
        using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var pending = new Stack<JsonElement>([document.RootElement]);
        while (pending.TryPop(out var e))
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                {
                    pending.Push(item);
                }
            }
            else if (e.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in e.EnumerateObject())
                {
                    // The "or" belongs to the pattern, so the string test guards both names and
                    // GetString cannot return null.
                    if (p.Value.ValueKind == JsonValueKind.String && p.Name is "component" or "template")
                    {
                        (p.Name == "component" ? found.Components : found.Templates).Add(p.Value.GetString()!);
                    }

                    // Goes deeper whatever the property is called, which is how nested objects are
                    // reached; plain values pushed here are popped and ignored.
                    pending.Push(p.Value);
                }
            }
        }

        return found;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AToggleSwitchShowsItsInnerExactlyWhileItsTargetsRun(bool targetsStartsActive, bool innerShown)
    {
        var host = DeviceHost.Load($$"""
            { "objects": [
              { "name": "Door", "components": [ { "component": "ProbeDevice" } ] },
              { "template": "ToggleSwitch", "name": "Switch", "components": [
                { "component": "ToggleDevice", "targets": ["@Door"], "targetsStartsActive": {{(targetsStartsActive ? "true" : "false")}} } ] }
            ] }
            """).Step();

        Assert.Equal(innerShown, host.Get("Switch").Find("Inner")!.ActiveSelf);
        Assert.Equal(!targetsStartsActive, host.Component<ToggleDevice>("Switch").StartsTargetsWhenTriggered);
        // The one frame that was run must set up the switch's look without starting or stopping
        // the door.
        Assert.Empty(host.Probe("Door").calls);
    }

    [Fact]
    public void ATimedBlinkingWallComesAndGoesEveryTwoSeconds()
    {
        var host = DeviceHost.Load("""{ "objects": [ { "template": "TimedBlinkingWall" } ] }""");
        var wall = host.Get("Wall");

        // RunUntil counts from the scene load, not from the previous call, so 1, 3 and 5 fall
        // mid-way through the phases 0 to 2, 2 to 4 and 4 to 6 seconds, away from the switching
        // moments.
        host.RunUntil(1);
        Assert.True(wall.ActiveSelf);
        host.RunUntil(3);
        Assert.False(wall.ActiveSelf);
        host.RunUntil(5);
        Assert.True(wall.ActiveSelf);
    }
}
