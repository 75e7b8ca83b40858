using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Tests.Support;

namespace Flingo.Tests.Data;

/// <summary>
/// <see cref="GameRunState.Reset"/> is a hand-kept list; this walks every static field of the game and of
/// the engine's run-wide tables, puts a value in each that no fresh run has, resets, and compares with the
/// value a fresh process holds (read from a copy of the assemblies loaded on their own). A new static
/// that the list misses fails here by name.
/// </summary>
public class RunStateTests : GameTest
{
    /// <summary>The engine's classes whose statics belong to the game's run (the theme's look, the player's settings).</summary>
    private static readonly Type[] EngineRunTables = [typeof(Materials), typeof(GlobalColors), typeof(Preferences)];

    /// <summary>Statics that are the same in every run, so no run can leave them dirty, and why.</summary>
    private static readonly Dictionary<string, string> SameInEveryRun = new(StringComparer.Ordinal)
    {
        ["Flingo.Player.DontGoThroughThings.Receivers"] = "a cache of the receivers each class declares",
        ["Flingo.Data.SaveFileReader.Options"] = "the decoder's fixed limits",
        ["Flingo.UI.UiStrings.Times"] = "a table of formatted times, the same in every run",
        ["Flingo.UI.UiStrings.Numbers"] = "a table of formatted numbers, the same in every run",
        ["Flingo.UI.UiStrings.Percents"] = "a table of formatted percentages, the same in every run",
        ["Flingo.UI.UiStrings.Fractions"] = "a table of formatted counts, the same in every run",
        ["Flingo.Services.AchievementsManager.Achievements"] = "a cache of objects that hold only their achievement's keys and read the save for the rest",
        ["Flingo.Audio.GameSounds.Made"] = "a cache of the game's sounds, made the same in every run",
        ["Flingo.Audio.GameSounds.Styles"] = "the table of the game's music",
        ["Flingo.Audio.GameSounds.<Names>k__BackingField"] = "the list of the game's sound names",
        ["Flingo.Skins.SkinPictures.Drawn"] = "the characters' pictures, drawn once per process: each depends only on its character",
        ["Flingo.Skins.SkinController.SecondCharacterCandidates"] = "the fixed list of the second character's candidates",
        ["Flingo.Theme.ThemeController.Palette"] = "the fixed colours of the sixteen themes",
        ["Flingo.Theme.ThemeMaterials.Readers"] = "the fixed table of which material reads which global colour",
        ["Flingo.Theme.PlayerLogoPainter.contrastColors"] = "the logo's fixed colours",
        ["Flingo.Theme.PlayerLogoPainter.wallColors"] = "the logo's fixed colours",
        ["Flingo.UI.UiStrings.Gains"] = "a table of formatted gains, the same in every run",
        ["Flingo.UI.UiMenuController.NormalLevelsBuilt"] = "which levels have a scene on the disk: emptied by the reset and whenever the strip opens",
        ["Flingo.UI.UiMenuController.SurvivalLevelsBuilt"] = "which survival levels have a scene on the disk: emptied by the reset and whenever the strip opens",
        ["Flingo.UI.UiLevelSelection.ChapterTitles"] = "the chapters' titles, made again whenever the language is another",
        ["Flingo.UI.UiLevelSelection.TitlesLanguage"] = "the language the chapters' titles were made in",
        ["Flingo.Data.GameConfiguration.<SupportsLanguageChange>k__BackingField"] = "a setting of the build or of the command line, made once before the game starts",
        ["Flingo.Data.GameConfiguration.<LanguageAtStart>k__BackingField"] = "the command line's language, made once before the game starts",
        ["Flingo.Social.ShareContent.<Platform>k__BackingField"] = "the machine's way of sharing, set once by the executable",
        ["Flingo.Localization.LocalizationManager.SupportedLanguages"] = "the fixed table of languages",
        ["Flingo.Localization.LocalizationTable.<Empty>k__BackingField"] = "a table without rows, the same in every run",
        ["Flingo.Engine.GlobalColors.<Version>k__BackingField"] = "a change counter: it only goes up, so nothing that read an old colour keeps it",
    };

    public static TheoryData<string> RunStatics()
    {
        var data = new TheoryData<string>();
        foreach (var name in RunStaticNames())
        {
            data.Add(name);
        }

        return data;
    }

    private static IEnumerable<string> RunStaticNames() => RunMembers().Select(m => m.Name);

    /// <summary>
    /// Every static that can hold run state, and inside a read-only static holding one of our own objects
    /// (a file keeper, say) every field of that object, which is run state just the same.
    /// </summary>
    private static IEnumerable<Member> RunMembers() =>
        StaticsOf(typeof(GameRunState).Assembly.GetTypes().Concat(EngineRunTables))
            .SelectMany(f => Expand(new Member([f])))
            .OrderBy(m => m.Name, StringComparer.Ordinal);

    private static IEnumerable<Member> Expand(Member member)
    {
        var last = member.Path[^1];
        if (!last.IsInitOnly || !IsOurs(last.FieldType) || member.Path.Length > 3)
        {
            yield return member;
            yield break;
        }

        for (var t = last.FieldType; t is not null && IsOurs(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsImmutable(f))
                {
                    foreach (var inner in Expand(new Member([.. member.Path, f])))
                    {
                        yield return inner;
                    }
                }
            }
        }
    }

    /// <summary>A class of the game or the engine that is not a collection.</summary>
    private static bool IsOurs(Type t) =>
        t.IsClass && !typeof(IEnumerable).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && (t.Assembly == typeof(GameRunState).Assembly || t.Assembly == typeof(Runtime).Assembly);

    [Fact]
    public void TheWalkFindsTheStaticsTheListIsKnownToHaveMissedAndTheOnesItKeeps()
    {
        var names = RunStaticNames().ToHashSet();
        Assert.Contains("Flingo.Data.DataManager.<Save>k__BackingField", names);
        Assert.Contains("Flingo.Data.DataManager.<saveRequired>k__BackingField", names);
        Assert.Contains("Flingo.Data.DataManager.OnGemsUpdated", names);
        Assert.Contains("Flingo.Data.DataManager.OnHelpsUpdated", names);
        Assert.Contains("Flingo.Level.LevelManager.<LevelNumber>k__BackingField", names);
        Assert.Contains("Flingo.Engine.Materials.All", names);
    }

    [Theory]
    [MemberData(nameof(RunStatics))]
    public void ResetPutsTheStaticBackToItsFreshValue(string name)
    {
        var member = RunMembers().Single(m => m.Name == name);
        var fresh = FreshProcess.Value.Read(member);

        var dirty = Dirty(member);
        GameRunState.Reset();

        var now = member.Get();
        Assert.True(IsFresh(fresh, now, dirty), $"{name} is {Show(now)} after a reset; a fresh run has {Show(fresh)}.");
    }

    private static IEnumerable<FieldInfo> StaticsOf(IEnumerable<Type> types) =>
        types.Where(t => !t.IsGenericTypeDefinition && !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !IsImmutable(f) && !SameInEveryRun.ContainsKey(Name(f)))
            .OrderBy(Name, StringComparer.Ordinal);

    /// <summary>The compiler's caches of lambdas and constant data: the same in every run.</summary>
    private static bool IsCompilerMade(Type? t)
    {
        for (; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || t.Name.StartsWith('<'))
            {
                return true;
            }
        }

        return false;
    }

    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>A read-only field of a value that cannot change holds the same in every run.</summary>
    private static bool IsImmutable(FieldInfo f) =>
        f.IsInitOnly && (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string) || f.FieldType == typeof(Color) || typeof(Delegate).IsAssignableFrom(f.FieldType));

    /// <summary>Writes into the static a value no fresh run holds, and returns it.</summary>
    private static object? Dirty(Member member)
    {
        var field = member.Path[^1];
        var type = field.FieldType;
        var value = member.Get();
        if (field.IsInitOnly)
        {
            // A read-only table is dirtied through its contents.
            switch (value)
            {
                case IDictionary dictionary:
                    var valueType = type.GetGenericArguments()[1];
                    dictionary["~dirty"] = valueType == typeof(string) ? "~dirty" : Something(valueType);
                    return value;
                case IList list:
                    list.Add(Something(type.GetGenericArguments()[0]));
                    return value;
                case not null when value.GetType().GetMethods().FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length == 1) is { } add:
                    var itemType = add.GetParameters()[0].ParameterType;
                    add.Invoke(value, [itemType == typeof(string) ? "~dirty" : Something(itemType)]);
                    return value;
                default:
                    throw new InvalidOperationException($"{member.Name}: a read-only {type.Name} this test cannot dirty; teach it, or list it as the same in every run.");
            }
        }

        var dirty = type switch
        {
            _ when type == typeof(bool) => !(bool)value!,
            _ when type == typeof(int) => (int)value! + 7,
            _ when type == typeof(long) => (long)value! + 7,
            _ when type == typeof(float) => (float)value! + 7.5f,
            _ when type == typeof(double) => (double)value! + 7.5,
            _ when type == typeof(string) => value + "~dirty",
            _ when type == typeof(Vector2) => (Vector2)value! + new Vector2(7, 3),
            _ when type == typeof(Vector3) => (Vector3)value! + new Vector3(7, 3, 1),
            _ when type == typeof(Color) => (Color)value! == new Color(0.25f, 0.5f, 0.75f, 0.5f) ? Color.Black : new Color(0.25f, 0.5f, 0.75f, 0.5f),
            _ when type == typeof(DateTime) => ((DateTime)value!).AddDays(1),
            _ when type.IsEnum => Enum.ToObject(type, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1),
            _ when typeof(Delegate).IsAssignableFrom(type) => NoOp(type),
            _ when !type.IsValueType => Something(type),
            _ => throw new InvalidOperationException($"{member.Name}: a {type.Name} this test cannot dirty; teach it."),
        };
        member.Set(dirty);
        return dirty;
    }

    /// <summary>An object of the type (or of a concrete class of it), made without running any of its code.</summary>
    private static object Something(Type type)
    {
        var concrete = type.IsAbstract
            ? type.Assembly.GetTypes().First(t => !t.IsAbstract && type.IsAssignableFrom(t))
            : type;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static Delegate NoOp(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static bool IsFresh(object? fresh, object? now, object? dirty)
    {
        if (fresh is null || now is null)
        {
            return fresh is null && now is null;
        }

        if (fresh is IEnumerable freshItems and not string)
        {
            return now is IEnumerable items && items.Cast<object?>().Count() == freshItems.Cast<object?>().Count() && !items.Cast<object?>().Any(IsDirtyEntry);
        }

        var type = now.GetType();
        if (type.IsEnum)
        {
            return fresh.GetType().FullName == type.FullName && Convert.ToInt64(fresh, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToInt64(now, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (type.IsValueType || now is string)
        {
            // A value of our own (a colour) comes from the second copy of the assemblies as a type of its own: compare what it holds.
            return fresh.Equals(now) || (fresh.GetType().FullName == type.FullName && fresh.ToString() == now.ToString());
        }

        // An object of the run (a new progress record, say): a fresh one, not the one the run left.
        return fresh.GetType().FullName == type.FullName && !ReferenceEquals(now, dirty);
    }

    private static bool IsDirtyEntry(object? entry) => entry is DictionaryEntry { Key: "~dirty" } or "~dirty";

    private static string Show(object? value) => value switch
    {
        null => "null",
        IEnumerable c and not string => $"{c.Cast<object?>().Count()} entries",
        _ => value.ToString() ?? value.GetType().Name,
    };

    private static readonly Lazy<FreshAssemblies> FreshProcess = new(() => new FreshAssemblies());

    /// <summary>The game and the engine loaded a second time, on their own, with nothing run in them.</summary>
    private sealed class FreshAssemblies : AssemblyLoadContext
    {
        private readonly string[] _own = [typeof(GameRunState).Assembly.Location, typeof(Runtime).Assembly.Location];

        public FreshAssemblies()
            : base("fresh run", isCollectible: false)
        {
        }

        /// <summary>The value of the same member in the assemblies loaded afresh, as a new process would have it.</summary>
        public object? Read(Member member)
        {
            object? value = null;
            foreach (var field in member.Path)
            {
                var assembly = LoadFromAssemblyName(field.DeclaringType!.Assembly.GetName());
                var type = assembly.GetType(field.DeclaringType.FullName!, throwOnError: true)!;
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                var flags = (field.IsStatic ? BindingFlags.Static : BindingFlags.Instance) | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                value = type.GetField(field.Name, flags)!.GetValue(value);
                if (value is null)
                {
                    break;
                }
            }

            return value;
        }

        protected override Assembly? Load(AssemblyName assemblyName)
        {
            var own = _own.FirstOrDefault(p => Path.GetFileNameWithoutExtension(p) == assemblyName.Name);
            return own is null ? null : LoadFromAssemblyPath(own);
        }
    }

    /// <summary>A static field, or a field inside the object a read-only static holds.</summary>
    private sealed record Member(FieldInfo[] Path)
    {
        public string Name => string.Join(".", [RunStateTests.Name(Path[0]), .. Path[1..].Select(f => f.Name)]);

        public object? Get() => Path.Aggregate((object?)null, (owner, f) => f.GetValue(owner));

        public void Set(object? value) => Path[^1].SetValue(Path[..^1].Aggregate((object?)null, (owner, f) => f.GetValue(owner)), value);
    }
}
