namespace Flingo.Engine;

/// <summary>
/// The 32 physics and ray-cast layers, by index and by name. A mask has bit n set for layer n.
/// Levels name the few layers they use. "Ignore Raycast" keeps an object out of every ray and circle
/// cast (a zone or pad that must block neither a laser's beam nor the path preview); "PassiveKiller"
/// and "ActiveDevice" are left out of the path preview only, so a laser's beam still stops at them.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int PassiveKiller = 11;
    public const int ActiveDevice = 12;

    /// <summary>A mask with every layer in it.</summary>
    public const int Everything = -1;

    private static readonly string[] Names = CreateDefaults();

    /// <summary>Gives layer <paramref name="index"/> a name (8 to 31 are free for the game).</summary>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        Names[index] = name;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>The name of a layer ("" for an unnamed one).</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>True when <paramref name="mask"/> contains <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "Player";
        names[9] = "Devices";
        names[10] = "Walls";
        names[PassiveKiller] = "PassiveKiller";
        names[ActiveDevice] = "ActiveDevice";
        return names;
    }
}

/// <summary>
/// Sorting layers order what is drawn: a later layer is drawn over an earlier one, and inside a
/// layer a higher order over a lower one.
/// </summary>
public static class SortingLayers
{
    private static readonly List<string> Names = ["Background", "Default", "Foreground", "Player", "Effects", "UI"];

    /// <summary>The layers, back to front.</summary>
    public static IReadOnlyList<string> All => Names;

    /// <summary>The drawing rank of a sorting layer (unknown names draw with "Default").</summary>
    public static int Rank(string name)
    {
        var i = Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf("Default");
    }

    /// <summary>True when the name is a sorting layer.</summary>
    public static bool Exists(string name) => Names.Contains(name);
}
