using System.Diagnostics.CodeAnalysis;

namespace MerryDaub.Platform.Services.Http;

/// <summary>Outside text read as an absolute address, or as none; never an exception.</summary>
public static class WebAddress
{
    /// <summary>
    /// Uri.TryCreate, except that it throws IndexOutOfRangeException for a file address whose host is only
    /// direction marks ("file://" and U+202E): a server's reply can say that, and it is no address either.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        try
        {
            return Uri.TryCreate(text, UriKind.Absolute, out uri);
        }
        catch (IndexOutOfRangeException)
        {
            uri = null;
            return false;
        }
    }

    /// <summary>A server's Location read against the address it answered, as a browser would; false for none.</summary>
    public static bool TryResolve(Uri baseUri, string? text, [NotNullWhen(true)] out Uri? uri)
    {
        try
        {
            return Uri.TryCreate(baseUri, text, out uri) && uri.IsAbsoluteUri;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or UriFormatException or ArgumentException)
        {
            uri = null;
            return false;
        }
    }
}
