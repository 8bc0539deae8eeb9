using System.Text;

namespace MerryDaub;

/// <summary>
/// What the cross-promotion endpoint answers: "pictureAddress|link" in UTF-8, any further fields ignored.
/// Anything else is no banner.
/// </summary>
public sealed record BannerReply(string ImageUrl, string BannerLink)
{
    private static readonly UTF8Encoding Strict = new(false, true);

    /// <summary>The banner the reply names, or null when it names none.</summary>
    public static BannerReply? Parse(byte[] body)
    {
        string text;
        try { text = Strict.GetString(body); }
        catch (DecoderFallbackException) { return null; }
        var fields = text.Split('|');
        if (fields.Length < 2) return null;
        // A plain-text reply often ends in a line break; it belongs to neither address.
        var imageUrl = fields[0].Trim();
        if (imageUrl.Length == 0) return null;
        return new BannerReply(imageUrl, fields[1].Trim());
    }
}
