using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Flingo.Engine;

namespace Flingo.Services;

/// <summary>
/// The desktop's analytics service: a local recorder that appends each event, with its standard or
/// custom kind and its parameters, as one JSON line to "analytics.jsonl" in the data folder. Lines are
/// buffered and written off the frame; the file is rotated at 1 MB with the previous one kept as
/// "analytics.1.jsonl", so the two last files are all there is. A write the disk refuses drops that
/// batch and is logged once until a write succeeds again; it never reaches the game.
/// </summary>
public sealed class LocalAnalyticsRecorder : IAnalyticsService
{
    /// <summary>The file events go to.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The previous file, kept when the current one is rotated.</summary>
    public const string PreviousFileName = "analytics.1.jsonl";

    /// <summary>Bytes at which the file is rotated.</summary>
    public const long MaximumFileBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly string _dataPage;
    private List<byte[]> _pending = [];
    private Task _writing = Task.CompletedTask;
    private bool _writeScheduled;
    private bool _failureTold;

    public LocalAnalyticsRecorder(string folder, string dataPage)
    {
        _folder = folder;
        _dataPage = dataPage;
    }

    /// <summary>The file events go to.</summary>
    public string FilePath => Path.Combine(_folder, FileName);

    public void SendStandard(StandardAnalyticsEvent kind, string? name, IReadOnlyList<KeyValuePair<string, object?>> parameters) =>
        Record("standard", kind.ToString(), name, parameters);

    public void SendCustom(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters) => Record("custom", name, null, parameters);

    public void RequestDataPrivacyUrl(Action<string> found, Action<string> failed)
    {
        if (Uri.TryCreate(_dataPage, UriKind.Absolute, out _))
        {
            found(_dataPage);
        }
        else
        {
            failed($"the personal-data page \"{_dataPage}\" is not an address");
        }
    }

    /// <summary>Waits until every event sent so far is written (or dropped by a refused write), at most <paramref name="timeout"/>.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task writing;
        lock (_gate)
        {
            writing = _writing;
        }

        return writing.Wait(timeout);
    }

    private void Record(string kind, string eventName, string? name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var line = Format(kind, eventName, name, parameters);
        lock (_gate)
        {
            _pending.Add(line);
            if (!_writeScheduled)
            {
                _writeScheduled = true;
                _writing = Task.Run(WritePending);
            }
        }
    }

    private static byte[] Format(string kind, string eventName, string? name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            json.WriteString("event", eventName);
            if (name is not null)
            {
                json.WriteString("name", name);
            }

            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case null:
                        json.WriteNull(key);
                        break;
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    case long l:
                        json.WriteNumber(key, l);
                        break;
                    case float f:
                        json.WriteNumber(key, f);
                        break;
                    case Enum e:
                        json.WriteString(key, e.ToString());
                        break;
                    default:
                        json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        var line = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(line);
        line[^1] = (byte)'\n';
        return line;
    }

    // One writer at a time: it takes what is waiting, writes it, and looks again until nothing waits.
    private void WritePending()
    {
        while (true)
        {
            List<byte[]> batch;
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    _writeScheduled = false;
                    return;
                }

                batch = _pending;
                _pending = [];
            }

            Write(batch);
        }
    }

    private void Write(List<byte[]> batch)
    {
        try
        {
            // The folder is the data folder the game made at start; a write never brings back one that was removed.
            var path = FilePath;
            var length = File.Exists(path) ? new FileInfo(path).Length : 0L;
            var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            try
            {
                // Line by line, so even a batch larger than the bound leaves no file above it.
                foreach (var line in batch)
                {
                    if (length > 0 && length + line.Length > MaximumFileBytes)
                    {
                        file.Dispose();
                        File.Move(path, Path.Combine(_folder, PreviousFileName), overwrite: true);
                        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                        length = 0;
                    }

                    file.Write(line);
                    length += line.Length;
                }
            }
            finally
            {
                file.Dispose();
            }

            _failureTold = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureTold)
            {
                _failureTold = true;
                Log.Write($"Analytics events could not be written to {FilePath}: {e.Message} They are dropped until a write succeeds.");
            }
        }
    }
}
