namespace Flingo.Engine;

/// <summary>
/// What the game asks of the machine it runs on: to quit, to open an address, who and what it is,
/// the display's refresh rate, the frame rate it wants, whether the screen may dim, the language of
/// the system. The desktop backend does it for real; the headless host records what was asked.
/// </summary>
public interface IApplication
{
    /// <summary>The game's identifier ("com.….flingo").</summary>
    string Identifier { get; }

    /// <summary>The game's version ("1.0.0").</summary>
    string Version { get; }

    /// <summary>The display's refresh rate in hertz.</summary>
    int RefreshRate { get; }

    /// <summary>Frames per second the game wants; 0 or less: as fast as the display allows.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Whether the screen may dim and sleep while the game runs.</summary>
    bool ScreenMaySleep { get; set; }

    /// <summary>The system's language as a culture name ("zh-CN", "en-US").</summary>
    string SystemLanguage { get; }

    /// <summary>Asks the game to end after this frame.</summary>
    void Quit();

    /// <summary>Opens a web address in the system's browser.</summary>
    void OpenUrl(string address);
}

/// <summary>The application services of the headless host: it answers with fixed values and records what was asked.</summary>
public sealed class HeadlessApplication : IApplication
{
    private readonly List<string> _requests = [];

    public string Identifier { get; init; } = "org.flingo.game";

    public string Version { get; init; } = "1.0.0";

    public int RefreshRate { get; set; } = 60;

    public int TargetFrameRate { get; set; } = -1;

    public bool ScreenMaySleep { get; set; } = true;

    public string SystemLanguage { get; set; } = "zh-CN";

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>What the game asked for, one line each ("quit", "open https://…").</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void Quit()
    {
        QuitRequested = true;
        _requests.Add("quit");
    }

    public void OpenUrl(string address) => _requests.Add("open " + address);
}

/// <summary>The application services of the running game.</summary>
public static class Application
{
    private static IApplication Services => Runtime.Current?.Application ?? throw new InvalidOperationException("No game is running.");

    public static string Identifier => Services.Identifier;

    public static string Version => Services.Version;

    public static int RefreshRate => Services.RefreshRate;

    public static int TargetFrameRate
    {
        get => Services.TargetFrameRate;
        set => Services.TargetFrameRate = value;
    }

    public static bool ScreenMaySleep
    {
        get => Services.ScreenMaySleep;
        set => Services.ScreenMaySleep = value;
    }

    public static string SystemLanguage => Services.SystemLanguage;

    public static void Quit() => Services.Quit();

    public static void OpenUrl(string address) => Services.OpenUrl(address);
}

/// <summary>Scene loading as the game asks for it.</summary>
public static class SceneManager
{
    private static Runtime Current => Runtime.Current ?? throw new InvalidOperationException("No game is running.");

    /// <summary>The name of the scene loaded last.</summary>
    public static string ActiveSceneName => Current.SceneName;

    /// <summary>Replaces the current scene with content/scenes/NAME.json at the end of the frame.</summary>
    public static void LoadScene(string name) => Current.LoadScene(name);

    /// <summary>Loads the current scene again at the end of the frame.</summary>
    public static void ReloadActiveScene() => Current.ReloadScene();

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject sceneObject) => Current.KeepAcrossScenes(sceneObject);
}
