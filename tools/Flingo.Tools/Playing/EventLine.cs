using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Flingo.Tools.Playing;

/// <summary>
/// One JSON object on one line: {"event": KIND, ...}. Numbers are rounded to three decimals, so a line
/// says what a person can compare (and is the same on every run, as the headless host is).
/// </summary>
internal sealed class EventLine
{
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private readonly Utf8JsonWriter _json;
    private string? _text;

    public EventLine(string kind)
    {
        _json = new Utf8JsonWriter(_buffer);
        _json.WriteStartObject();
        _json.WriteString("event", kind);
    }

    public EventLine Add(string name, string? value)
    {
        _json.WriteString(name, value);
        return this;
    }

    public EventLine Add(string name, int value)
    {
        _json.WriteNumber(name, value);
        return this;
    }

    public EventLine Add(string name, long value)
    {
        _json.WriteNumber(name, value);
        return this;
    }

    public EventLine Add(string name, bool value)
    {
        _json.WriteBoolean(name, value);
        return this;
    }

    /// <summary>A measured number, to three decimals (never "-0").</summary>
    public EventLine Add(string name, double value)
    {
        _json.WriteNumber(name, Math.Round(value, 3) + 0.0);
        return this;
    }

    /// <summary>A measured number that may be absent (written as null).</summary>
    public EventLine Add(string name, float? value)
    {
        if (value is { } v)
        {
            return Add(name, (double)v);
        }

        _json.WriteNull(name);
        return this;
    }

    /// <summary>The finished line; nothing can be added after it.</summary>
    public override string ToString()
    {
        if (_text is null)
        {
            _json.WriteEndObject();
            _json.Flush();
            _text = Encoding.UTF8.GetString(_buffer.WrittenSpan);
        }

        return _text;
    }
}
