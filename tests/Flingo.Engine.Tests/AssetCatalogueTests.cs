/*
 * Tests the life of an asset handle from Loading to Loaded, Failed or Released. A load only starts
 * when it is requested; host.Step() runs the frame in which it completes, so each test asks first,
 * steps, then looks at the status and result.
 */
namespace Flingo.Engine.Tests;

public class AssetCatalogueTests
{
    [Fact]
    public void ALoadCompletesOnTheMainThreadInALaterFrameAndCanBeReleased()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [] }""");
        var completions = new List<string>();
        var handle = host.Runtime.Assets.LoadTemplateAsync("Crate", h => completions.Add($"{h.Address}:{h.Status}:{Environment.CurrentManagedThreadId}"));
        Assert.Equal(AssetStatus.Loading, handle.Status);
        Assert.Empty(completions);

        host.Step();
        // The callback records its thread's id, which must be that of the test's thread, the one
        // calling Step.
        Assert.Equal([$"Crate:Loaded:{Environment.CurrentManagedThreadId}"], completions);
        Assert.Equal("Crate", handle.Result!.Name);
        Assert.Equal(1, host.Runtime.Assets.LiveHandles);

        host.Runtime.Assets.Release(handle);
        Assert.Equal(AssetStatus.Released, handle.Status);
        Assert.Null(handle.Result);
        Assert.Equal(0, host.Runtime.Assets.LiveHandles);
    }

    [Fact]
    public void AMissingPictureFailsWithOneLogLineAndAReleasedLoadNeverCompletes()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [] }""");
        var lines = new List<string>();
        using var sink = Log.Attach(lines.Add);
        var missing = host.Runtime.Assets.LoadPictureAsync("no-such-picture");
        // Released before the first Step, so its callback, which throws, must not run.
        var released = host.Runtime.Assets.LoadTemplateAsync("Crate", _ => throw new InvalidOperationException("must not complete"));
        host.Runtime.Assets.Release(released);

        host.Step();
        Assert.Equal(AssetStatus.Failed, missing.Status);
        Assert.Equal(AssetStatus.Released, released.Status);
        // Exactly one line in the log, which also shows that the released load wrote nothing.
        Assert.Contains("no-such-picture", Assert.Single(lines));
    }

    [Fact]
    public void APictureMadeInCodeLoadsByItsAddress()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [] }""");
        host.Runtime.Assets.AddPicture(Picture.FromPixels("dot", 1, 1, [255, 0, 0, 255]));
        var h = host.Runtime.Assets.LoadPictureAsync("dot");
        host.Step();
        Assert.Equal((1, 1), (h.Result!.Width, h.Result.Height));
        // A pixel takes four bytes, so 2×2 needs 16 and a single byte is refused.
        Assert.Throws<ArgumentException>(() => Picture.FromPixels("bad", 2, 2, [1]));
        Assert.Throws<InvalidDataException>(() => Picture.FromPng("bad", [1, 2, 3]));
    }
}
