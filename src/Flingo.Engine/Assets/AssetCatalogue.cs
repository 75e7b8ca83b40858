using System.Buffers.Binary;

namespace Flingo.Engine;

/// <summary>Where an asset load stands.</summary>
public enum AssetStatus
{
    Loading = 0,
    Loaded = 1,
    Failed = 2,
    Released = 3,
}

/// <summary>A load of one asset by address; completes on the main thread in a later frame.</summary>
public sealed class AssetHandle<T>
    where T : class
{
    internal AssetHandle(string address) => Address = address;

    public string Address { get; }

    public AssetStatus Status { get; internal set; }

    /// <summary>The asset once loaded.</summary>
    public T? Result { get; internal set; }

    /// <summary>Why the load failed.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once, on the main thread, when the load completes or fails.</summary>
    public event Action<AssetHandle<T>>? Completed;

    internal void Complete() => Completed?.Invoke(this);
}

/// <summary>A picture: a PNG file of the content folder, or pixels made in code.</summary>
public sealed class Picture
{
    private Picture(string address, int width, int height, byte[]? png, byte[]? rgba)
    {
        Address = address;
        Width = width;
        Height = height;
        Png = png;
        Rgba = rgba;
    }

    public string Address { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The encoded file, for pictures loaded from disk.</summary>
    public byte[]? Png { get; }

    /// <summary>Straight RGBA bytes, row by row from the top, for pictures made in code.</summary>
    public byte[]? Rgba { get; }

    /// <summary>A picture made in code.</summary>
    public static Picture FromPixels(string address, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} picture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        return new Picture(address, width, height, null, rgba);
    }

    /// <summary>A picture from PNG bytes (its size read from the header).</summary>
    public static Picture FromPng(string address, byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"The picture \"{address}\" is not a PNG file.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        return new Picture(address, width, height, png, null);
    }
}

/// <summary>
/// Loads object templates and pictures by address, and text resources by name. A load is read at
/// once and completes on the main thread at the start of the next frame, through its handle's
/// <see cref="AssetHandle{T}.Completed"/> event; the component that asked releases it.
/// Addresses: a template "NAME" is content/templates/NAME.json, a picture "NAME" is
/// content/pictures/NAME.png, a text "NAME" is content/text/NAME (with or without its extension).
/// </summary>
public sealed class AssetCatalogue
{
    private readonly Runtime _runtime;
    private readonly List<Action> _completions = [];
    private readonly List<Action> _delivering = [];
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    internal AssetCatalogue(Runtime runtime) => _runtime = runtime;

    /// <summary>Loads handed out and not released.</summary>
    public int LiveHandles { get; private set; }

    /// <summary>Loads an object template.</summary>
    public AssetHandle<Template> LoadTemplateAsync(string address, Action<AssetHandle<Template>>? completed = null)
    {
        var handle = new AssetHandle<Template>(address);
        if (completed is not null)
        {
            handle.Completed += completed;
        }

        try
        {
            handle.Result = _runtime.Loader.GetTemplate(address);
        }
        catch (SceneFileException e)
        {
            handle.Error = e.Message;
        }

        Finish(handle);
        return handle;
    }

    /// <summary>Loads a picture.</summary>
    public AssetHandle<Picture> LoadPictureAsync(string address, Action<AssetHandle<Picture>>? completed = null)
    {
        var handle = new AssetHandle<Picture>(address);
        if (completed is not null)
        {
            handle.Completed += completed;
        }

        try
        {
            if (!_pictures.TryGetValue(address, out var picture))
            {
                var path = _runtime.Content.FilePath(Path.Combine("pictures", address + ".png"));
                picture = Picture.FromPng(address, File.ReadAllBytes(path));
                _pictures[address] = picture;
            }

            handle.Result = picture;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            handle.Error = $"The picture \"{address}\" could not be loaded: {e.Message}";
        }

        Finish(handle);
        return handle;
    }

    /// <summary>Gives a picture made in code an address, so it can be loaded like a file.</summary>
    public void AddPicture(Picture picture) => _pictures[picture.Address] = picture;

    /// <summary>Lets go of a load; its result must not be used any more.</summary>
    public void Release<T>(AssetHandle<T>? handle)
        where T : class
    {
        if (handle is null || handle.Status == AssetStatus.Released)
        {
            return;
        }

        handle.Status = AssetStatus.Released;
        handle.Result = null;
        LiveHandles--;
    }

    /// <summary>A text resource by name, or null when there is none.</summary>
    public string? LoadText(string name)
    {
        var folder = _runtime.Content.FilePath("text");
        var exact = Path.Combine(folder, name);
        if (File.Exists(exact))
        {
            return File.ReadAllText(exact);
        }

        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*"))
            {
                return File.ReadAllText(file);
            }
        }

        return null;
    }

    /// <summary>Runs the completions of the loads finished since the last frame.</summary>
    internal void DeliverCompletions()
    {
        if (_completions.Count == 0)
        {
            return;
        }

        _delivering.AddRange(_completions);
        _completions.Clear();
        foreach (var done in _delivering)
        {
            done();
        }

        _delivering.Clear();
    }

    private void Finish<T>(AssetHandle<T> handle)
        where T : class
    {
        LiveHandles++;
        _completions.Add(() =>
        {
            if (handle.Status == AssetStatus.Released)
            {
                return;
            }

            handle.Status = handle.Result is null ? AssetStatus.Failed : AssetStatus.Loaded;
            if (handle.Error is not null)
            {
                Log.Write(handle.Error);
            }

            handle.Complete();
        });
    }
}
