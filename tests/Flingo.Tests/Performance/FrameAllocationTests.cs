using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;
using Xunit.Abstractions;

namespace Flingo.Tests.Performance;

/// <summary>
/// Every shipped scene, played headless with touches (the character thrown this way and that, so it
/// moves, bounces, goes through the devices, dies and comes back) and then at rest, allocates nothing
/// of ours per frame. The script is played twice from a fresh load of the scene and the second pass is
/// measured, so what a process does once (the first time a path runs, a table that grows to its size)
/// is behind it. Left out of the count, because they build or store things and are not frames of play:
/// the bytes the physics library allocates inside its own steps (<see cref="PhysicsWorld.LibraryAllocatedBytes"/>,
/// reported apart); the frame in which a scene loads and the first frame after it (the new scene's
/// first-frame hooks subscribe to events); frames that wake for the first time a component asleep since
/// it joined (an object kept inactive by the level is built into the running world,
/// <see cref="Runtime.AwokenComponents"/>), unless the frame also creates objects, which is counted; the
/// frame in which an attempt ends (a death or a completion writes its record into the progress); and
/// frames in which the game writes a file (an achievement is stored at once).
/// </summary>
public class FrameAllocationTests(ITestOutputHelper output) : GameTest
{
    private const int TouchedFrames = 1200;
    private const int RestingFrames = 300;

    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryContent, "scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void AShippedSceneAllocatesNothingOfOursPerFrameInMotionAndAtRest(string scene)
    {
        var host = NewHost(RepositoryContent);
        var loads = 0;
        host.Runtime.SceneLoaded += _ => loads++;
        Play(host, scene, ref loads, measure: false);
        var (ours, library, measured, worst, eventFrames, eventBytes) = Play(host, scene, ref loads, measure: true);

        output.WriteLine(
            $"{scene}: {(double)ours / measured:0.##} B of ours and {(double)library / measured:0.#} B of the physics library per frame over {measured} frames"
            + $" (worst frame of ours {worst} B); {eventFrames} frames of loads, first wakes, attempts' ends and writes left out, {eventBytes / Math.Max(eventFrames, 1)} B each");
        Assert.True(measured > TouchedFrames / 2, $"{scene}: only {measured} frames were measured");
        Assert.True(ours == 0, $"{scene}: {ours} B of ours in {measured} frames, {worst} B in the worst one");
    }

    private (long Ours, long Library, int Measured, long Worst, int EventFrames, long EventBytes) Play(HeadlessHost host, string scene, ref int loads, bool measure)
    {
        host.Load(scene);
        var touches = new Touches(host);
        long ours = 0, library = 0, worst = 0, eventBytes = 0;
        var measured = 0;
        var eventFrames = 0;
        var settling = 1;
        for (var f = 0; f < TouchedFrames + RestingFrames; f++)
        {
            if (f < TouchedFrames)
            {
                touches.Before(f);
            }

            var loadsBefore = loads;
            var written = LastWrite();
            var awoken = host.Runtime.AwokenComponents;
            var registered = host.Runtime.RegisteredComponents;
            var wasPlaying = LevelManager.Instance is { IsPlaying: true };
            var notification = Flingo.Notifications.NotificationsManager.Instance?.CurrentNotification;
            var libraryBefore = host.Runtime.Physics.LibraryAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var all = GC.GetAllocatedBytesForCurrentThread() - before;
            var lib = host.Runtime.Physics.LibraryAllocatedBytes - libraryBefore;
            if (loads != loadsBefore)
            {
                settling = 1;
                if (measure)
                {
                    eventFrames++;
                    eventBytes += all - lib;
                }

                continue;
            }

            var ended = wasPlaying && LevelManager.Instance is not { IsPlaying: true };

            // A notification's pop-up opening or leaving the screen (the help hint after a few attempts) is
            // a one-off like the end of an attempt, not a frame of steady play.
            ended |= !ReferenceEquals(notification, Flingo.Notifications.NotificationsManager.Instance?.CurrentNotification);
            // Waking what was asleep since the load is building it; creating objects in a frame of play is not.
            var firstWake = host.Runtime.AwokenComponents != awoken && host.Runtime.RegisteredComponents == registered;
            if (settling-- > 0 || LastWrite() != written || firstWake || ended || !measure)
            {
                if (measure)
                {
                    eventFrames++;
                    eventBytes += all - lib;
                }

                continue;
            }

            measured++;
            library += lib;
            ours += all - lib;
            worst = Math.Max(worst, all - lib);
        }

        return (ours, library, measured, worst, eventFrames, eventBytes);
    }

    /// <summary>The latest write in the data folder (save file, backup, preferences).</summary>
    private DateTime LastWrite()
    {
        var latest = DateTime.MinValue;
        foreach (var file in Directory.EnumerateFiles(DataPath))
        {
            var t = File.GetLastWriteTimeUtc(file);
            latest = t > latest ? t : latest;
        }

        return latest;
    }

    /// <summary>A throw every 1.5 s, held for a few frames (the path preview shows), towards points around the character.</summary>
    private sealed class Touches(HeadlessHost host)
    {
        private static readonly Vector2[] Aims = [new(3, 2), new(-2, 3), new(4, -1), new(-4, 1), new(1, 4)];
        private int _next;

        public void Before(int frame)
        {
            if (Camera.Main is null)
            {
                return;
            }

            switch (frame % 90)
            {
                case 10:
                    var from = PlayerController.Instance is { IsDead: false } player ? player.Transform.Position2D : Camera.Main.Transform.Position2D;
                    host.Input.Press(host.ToScreen(from + Aims[_next++ % Aims.Length]));
                    break;
                case 20:
                    host.Input.Release();
                    break;
            }
        }
    }
}
