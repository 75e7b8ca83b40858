using Flingo.Engine;

namespace Flingo.Social;

/// <summary>Opens outside pages through the machine's browser: web addresses only, anything else is refused.</summary>
public static class OutsideLink
{
    /// <summary>Opens an http or https address; false (and a log line) for anything else.</summary>
    public static bool Open(string? address)
    {
        if (!IsWebAddress(address))
        {
            Log.Write($"Link refused: \"{address}\" is not an http or https address");
            return false;
        }

        Application.OpenUrl(address!);
        return true;
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
        && address.Trim() == address;
}
