using System.Numerics;
using Flingo.Data;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Hosting;
using Flingo.Level;
using Flingo.Player;
using Flingo.UI;

namespace Flingo.Desktop;

/// <summary>
/// A head start for the code the player is about to use. The first scene load, save read, store and
/// device frames of a process are slow while their code is made ready; a level that opens with a 100 ms
/// frame drops six frames. At launch, on a thread of its own, the warm-up plays the game headless and
/// unseen, in a temporary data folder: the devices gallery (every kind of device at work), then the first
/// level with a throw, a death and its reload, a completion (the store) and the next level it opens;
/// then it writes and reads the save file format and formats the heads-up display's texts, and it notes
/// the levels' world texts with their sizes, whose glyphs the drawing readies after the first frame. It runs while
/// the window, the graphics and the fonts are being set up, and the game waits for it only right before
/// its own first scene, so nothing of the game runs beside it: the game's statics, its data folder and
/// preferences are its own while it runs and are put back as a new process has them when it ends. Its
/// log lines are dropped. A warm-up that fails costs nothing but the head start.
/// </summary>
internal sealed class Warmup
{
    /// <summary>The scenes the warm-up plays, those of them that exist.</summary>
    internal static readonly string[] Scenes = ["devices", "lv1"];

    private const float FrameDuration = 1f / 60f;

    private readonly Task _task;
    private readonly List<TextSample> _texts = [];

    private Warmup(ContentFolder content, string? dataDirectory) =>
        _task = Task.Factory.StartNew(() => Run(content, dataDirectory, _texts), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Starts the warm-up; <paramref name="dataDirectory"/> is the data folder the game itself uses (null: the usual one).</summary>
    public static Warmup Start(ContentFolder content, string? dataDirectory) => new(content, dataDirectory);

    /// <summary>Waits until the warm-up has ended and put everything back.</summary>
    public void Wait() => _task.Wait();

    /// <summary>The texts of the scenes the warm-up played, as their cameras showed them (after <see cref="Wait"/>), for the drawing to ready their glyphs.</summary>
    public IReadOnlyList<TextSample> Texts()
    {
        _task.Wait();
        return _texts;
    }

    private static void Run(ContentFolder content, string? dataDirectory, List<TextSample> texts)
    {
        using var silence = Log.SilenceThisThread();
        string? folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("flingo-warmup-").FullName;
            GameRunState.StartIn(folder);
            Play(content, texts);
            SaveFileReader.Read(SaveFileWriter.Write(DataManager.Save));
            for (var seconds = 0; seconds < 120; seconds += 7)
            {
                _ = UiInGame.GetTimeString(seconds);
            }
        }
        catch (Exception)
        {
            // Only a head start: whatever went wrong in it, the game starts as it would without it.
        }
        finally
        {
            GameRunState.StartIn(dataDirectory);
            if (folder is not null)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                    // Left to the system's cleaning of temporary files.
                }
            }
        }
    }

    private static void Play(ContentFolder content, List<TextSample> texts)
    {
        var host = new HeadlessHost(FrameDuration, content, typeof(DeviceBehaviour).Assembly);
        host.Runtime.SceneLoaded += scene =>
        {
            // The levels' texts, which a player is about to see; the devices gallery is only a showcase.
            if (scene.StartsWith("lv", StringComparison.Ordinal) || scene.StartsWith("slv", StringComparison.Ordinal))
            {
                CollectTexts(host.Runtime, texts);
            }
        };
        foreach (var scene in Scenes.Where(s => File.Exists(content.ScenePath(s))))
        {
            host.Load(scene).Step(30);
            Throw(host);
            host.Step(30);
            if (LevelManager.Instance is FiniteLevelManager level && scene.StartsWith("lv", StringComparison.Ordinal))
            {
                // A death reloads the level one second later; a completion stores and opens the next level
                // one second later.
                PlayerController.Instance?.Kill();
                host.Step(75);
                (LevelManager.Instance as FiniteLevelManager ?? level).CompleteLevel();
                host.Step(75);
                host.Step(30);
            }
        }

        // Everything it made is destroyed, so nothing of it hears the game's events afterwards.
        foreach (var root in host.Runtime.Roots.ToList())
        {
            host.Runtime.Destroy(root);
        }

        host.Step();
    }

    /// <summary>Every text of the scene just loaded, once per text, size and camera.</summary>
    private static void CollectTexts(Runtime runtime, List<TextSample> texts)
    {
        if (runtime.Render.MainCamera is not { } camera)
        {
            return;
        }

        var found = new List<WorldText>();
        foreach (var root in runtime.Roots)
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            foreach (var text in found)
            {
                var sample = new TextSample(text.text, text.fontSize * Math.Abs(text.Transform.LossyScale.Y), camera.orthographicSize);
                if (sample.Text.Length > 0 && !texts.Contains(sample))
                {
                    texts.Add(sample);
                }
            }
        }
    }

    /// <summary>A tap a little above the character: the press, the path preview and the throw.</summary>
    private static void Throw(HeadlessHost host)
    {
        if (Camera.Main is null || PlayerController.Instance is not { IsDestroyed: false } player)
        {
            return;
        }

        host.TapWorld(player.Transform.Position2D + new Vector2(1f, 2f));
    }
}
