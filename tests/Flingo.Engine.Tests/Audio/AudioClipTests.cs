/*
 * Checks how an audio clip gets its samples: from a function run on first read or ahead of time by
 * Prepare, or from an array handed over at construction. The functions count their runs or note
 * their thread, which shows when and where samples are made.
 */
namespace Flingo.Engine.Tests;

public class AudioClipTests
{
    [Fact]
    public void AClipMadeInCodeIsMadeWhenFirstReadAndAgainTheSameAfterItWasForgotten()
    {
        var makes = 0;
        // Two channels at 100 frames a second and 3 frames need 6 samples and last 3 / 100 = 0.03
        // s.
        var clip = new AudioClip("hum", 2, 100, 3, () =>
        {
            Interlocked.Increment(ref makes);
            return [0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f];
        });

        // Its length is known before anything is made.
        Assert.Equal(0.03, clip.Length, 6);
        Assert.False(clip.IsMade);
        Assert.Equal(0, makes);

        var first = clip.Samples;
        Assert.True(clip.IsMade);
        Assert.Same(first, clip.Samples);

        clip.Forget();
        Assert.False(clip.IsMade);
        Assert.Equal(first, clip.Samples);
        Assert.Equal(2, makes);
    }

    [Fact]
    public void PreparingMakesTheSamplesOffTheCallersThreadOnce()
    {
        // The closed gate holds the maker back, so the second Prepare comes while the first is
        // unfinished and IsMade is surely still false.
        var gate = new ManualResetEventSlim();
        var thread = Environment.CurrentManagedThreadId;
        var makers = new List<int>();
        var clip = new AudioClip("pad", 1, 10, 2, () =>
        {
            gate.Wait();
            lock (makers)
            {
                makers.Add(Environment.CurrentManagedThreadId);
            }

            return [0.5f, 0.25f];
        });

        clip.Prepare();
        clip.Prepare();
        Assert.False(clip.IsMade);
        gate.Set();
        SpinWait.SpinUntil(() => clip.IsMade, TimeSpan.FromSeconds(10));

        Assert.True(clip.IsMade);
        Assert.Equal([0.5f, 0.25f], clip.Samples);
        // Single fails if the two Prepare calls made the samples twice.
        Assert.NotEqual(thread, Assert.Single(makers));
    }

    [Fact]
    public void AClipGivenItsSamplesKeepsThemAndOneMadeToTheWrongLengthFailsByName()
    {
        float[] samples = [0.1f, 0.2f];
        var held = new AudioClip("tick", 1, 10, samples);
        // A clip without a maker could not get its samples back, so Forget leaves them in place.
        held.Forget();
        Assert.Same(samples, held.Samples);

        var wrong = new AudioClip("buzz", 1, 10, 3, () => [0f]);
        var e = Assert.Throws<InvalidOperationException>(() => wrong.Samples);
        Assert.Contains("\"buzz\"", e.Message, StringComparison.Ordinal);
        // Three samples do not divide into frames of two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", 2, 10, [0f, 0f, 0f]));
    }
}
