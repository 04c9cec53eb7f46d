namespace Kelbo.Platform.Content;

/// <summary>
/// Where a bundle lives and the SHA-256 it must have: "http(s)://host/path#sha256=HEX". The pin
/// rides in the fragment, which is never sent to the server.
/// </summary>
public readonly record struct BundleAddress(Uri Uri, string Sha256)
{
    private const string PinPrefix = "sha256=";

    /// <summary>The address without the fragment or query, safe to write to the log.</summary>
    public string Display => Uri.GetLeftPart(UriPartial.Path);

    public static bool TryParse(string? text, out BundleAddress address, out string error)
    {
        address = default;
        if (string.IsNullOrWhiteSpace(text)) { error = "no address"; return false; }
        var hash = text.IndexOf('#');
        var pin = hash >= 0 ? text[(hash + 1)..] : "";
        var url = hash >= 0 ? text[..hash] : text;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            error = "the address is not an http or https address";
            return false;
        }
        if (!pin.StartsWith(PinPrefix, StringComparison.Ordinal) || !IsSha256Hex(pin[PinPrefix.Length..]))
        {
            error = "the address has no SHA-256 pin (a fragment sha256= with 64 hex digits)";
            return false;
        }
        address = new BundleAddress(uri, pin[PinPrefix.Length..].ToLowerInvariant());
        error = "";
        return true;
    }

    public static string Format(string url, string sha256) => $"{url}#{PinPrefix}{sha256}";

    private static bool IsSha256Hex(string s)
    {
        if (s.Length != 64) return false;
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
