using System.Text.Json;
using Flingo.Engine;

namespace Flingo.Services;

/// <summary>
/// The desktop's remote-settings service: an HTTP GET of a JSON object of settings from an address that
/// is a build setting (empty by default: no request, the game runs on its defaults), with the
/// environment identifier in the query. The fetch runs off the main thread with a 5-second time-out and
/// is handed over on the main thread. The last good answer is kept in the data folder; an answer that
/// is not a JSON object, is larger than 64 KB or does not come is replaced by that copy, or by the
/// defaults when there is none. A value of the wrong type reads as its default.
/// </summary>
public sealed class HttpRemoteSettingsService : IRemoteSettingsService
{
    /// <summary>The file of the last good answer, in the data folder.</summary>
    public const string CacheFileName = "remote-settings.json";

    /// <summary>The largest answer taken.</summary>
    public const int MaximumAnswerBytes = 64 * 1024;

    /// <summary>How long a fetch may take.</summary>
    public static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(5);

    private readonly string _address;
    private readonly string _cachePath;
    private readonly DataFile _cacheFile = new("The remote-settings cache");
    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private Task<(RemoteSettingsOrigin Origin, Dictionary<string, JsonElement> Values)>? _fetch;

    public HttpRemoteSettingsService(string address, string cachePath)
    {
        _address = address;
        _cachePath = cachePath;
    }

    public string EnvironmentId { get; set; } = "";

    public event Action<RemoteSettingsOrigin>? FetchCompleted;

    public void FetchConfigs(UserAttributes user, AppAttributes app)
    {
        var address = _address;
        var environment = EnvironmentId;

        // Without an address there is nothing to wait for: the defaults are known at once.
        _fetch = string.IsNullOrWhiteSpace(address)
            ? Task.FromResult((RemoteSettingsOrigin.Default, new Dictionary<string, JsonElement>(StringComparer.Ordinal)))
            : Task.Run(() => Fetch(address, environment));
    }

    public void Deliver()
    {
        if (_fetch is not { IsCompleted: true } fetch)
        {
            return;
        }

        _fetch = null;
        var (origin, values) = fetch.Result;
        _values = values;
        FetchCompleted?.Invoke(origin);
    }

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    private async Task<(RemoteSettingsOrigin, Dictionary<string, JsonElement>)> Fetch(string address, string environment)
    {
        try
        {
            using var client = new HttpClient { Timeout = TimeOut, MaxResponseContentBufferSize = MaximumAnswerBytes };
            var separator = address.Contains('?', StringComparison.Ordinal) ? "&" : "?";
            var bytes = await client.GetByteArrayAsync(address + separator + "environment=" + Uri.EscapeDataString(environment)).ConfigureAwait(false);
            if (Parse(bytes) is { } values)
            {
                _cacheFile.Write(_cachePath, bytes);
                return (RemoteSettingsOrigin.Remote, values);
            }

            Log.Write($"The remote settings from {address} are not a settings document; the kept or default values are used.");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException or IOException)
        {
            Log.Write($"The remote settings could not be fetched from {address}: {e.Message}");
        }

        return _cacheFile.TryLoad(_cachePath, MaximumAnswerBytes, b => Parse(b) ?? throw new JsonException("not a settings document"), "the defaults", out var cached) && cached is not null
            ? (RemoteSettingsOrigin.Cached, cached)
            : (RemoteSettingsOrigin.Default, new Dictionary<string, JsonElement>(StringComparer.Ordinal));
    }

    /// <summary>The settings of a document: a JSON object no larger than the bound, or nothing.</summary>
    private static Dictionary<string, JsonElement>? Parse(byte[] bytes)
    {
        if (bytes.Length > MaximumAnswerBytes)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in document.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.Clone();
            }

            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
