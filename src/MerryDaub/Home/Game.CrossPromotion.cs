using System.Collections;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Http;
using MerryDaub.Platform.Storage;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.UI;

namespace MerryDaub;

// The cross-promotion banner: ask the endpoint which banner to show, download and cache its picture, show it
// over the main view with a close button and DOWNLOAD.
public sealed partial class Game
{
    public const string BANNER_PANEL = "Banner Panel";

    /// <summary>Asks the endpoint for a banner; nothing at all is sent while no endpoint is set.</summary>
    public IEnumerator WWWBannerInfo()
    {
        var cross = platform.Settings.Section(CrossPromotionSettings.Section);
        CROSS_URL = CrossUrl(cross.Endpoint);
        if (CROSS_URL.Length == 0)
        {
            Logger.Log("cross-promotion: no endpoint set");
            yield break;
        }
        var url = CROSS_URL + "&platform=android&lang=" + Language();
        var request = platform.Http.GetAsync(url, cross.MaxReplyBytes);
        yield return new WaitUntil(() => request.IsCompleted);
        var reply = request.Result;
        if (!reply.Success)
        {
            // No network, no server: no banner this time, and the game plays on.
            Logger.Always($"cross-promotion: no banner this time, the endpoint did not answer ({reply.Error})");
            yield break;
        }

        var banner = BannerReply.Parse(reply.Body);
        if (banner == null) yield break;
        var (imageUrl, bannerLink) = (banner.ImageUrl, banner.BannerLink);

        var path = BannerCachePath(imageUrl);
        if (path == null) yield break;
        if (File.Exists(path))
        {
            var read = Task.Run(() => ReadCachedBanner(path, cross.MaxImageBytes));
            yield return new WaitUntil(() => read.IsCompleted);
            var picture = read.Result;
            if (picture == null)
            {
                // Unreadable: gone, so that the next ask downloads it again.
                DeleteCachedBanner(path);
                yield break;
            }
            yield return WaitForMainView();
            if (!isBanner) ShowBanner(platform.Resources.AddPictureFile(path, picture.Width, picture.Height), bannerLink);
        }
        else
        {
            yield return StartRoutine(WWWBannerImage(imageUrl, bannerLink));
        }
    }

    /// <summary>Downloads the banner's picture, keeps it in the cache, and shows it unless a banner is up.</summary>
    public IEnumerator WWWBannerImage(string imageUrl, string bannerLink)
    {
        var path = BannerCachePath(imageUrl);
        if (path == null) yield break;
        var cross = platform.Settings.Section(CrossPromotionSettings.Section);
        var request = platform.Http.GetAsync(imageUrl, cross.MaxImageBytes);
        yield return new WaitUntil(() => request.IsCompleted);
        var reply = request.Result;
        if (!reply.Success)
        {
            Logger.Always($"cross-promotion: no banner this time, its picture could not be fetched ({reply.Error})");
            yield break;
        }

        // Decoding and encoding a large picture takes longer than a frame: off the game's thread.
        var log = platform.Log;
        var stored = Task.Run(() => StoreBanner(reply.Body, path, log));
        yield return new WaitUntil(() => stored.IsCompleted);
        var picture = stored.Result;
        if (picture == null) yield break;
        yield return WaitForMainView();
        if (!isBanner) ShowBanner(platform.Resources.AddPictureFile(path, picture.Width, picture.Height), bannerLink);
    }

    /// <summary>The banner over the whole screen, with Close and DOWNLOAD.</summary>
    public void ShowBanner(Sprite texture, string bannerLink)
    {
        isBanner = true;
        int w = texture.Width, h = texture.Height;

        var panel = CreateImage(BANNER_PANEL, "", new Vector2(W_WIDTH, W_HEIGHT), Palette.SoftShadow);
        Attach(panel, bannerView, 0, 0);
        panel.AddComponent<BannerPanel>().Gone = () =>
        {
            isBanner = false;
            // Each banner uploads its picture anew: it goes with the overlay, however that goes.
            platform.Resources.FreePicture(texture.Texture);
        };

        // Framed, in the room between the ad strip and the main view's logo, so that no edge cuts the logo.
        var (bottom, top) = BannerRoom();
        float scale = MathF.Min(BannerScale(w, h), (top - bottom - 2 * BANNER_FRAME) / h);
        float y = (top + bottom) / 2;
        Attach(CreateSpriteImage("Frame", Sprite("popup"), new Vector2(w * scale + 2 * BANNER_FRAME, h * scale + 2 * BANNER_FRAME)),
            panel, 0, y).GetComponent<Image>()!.RaycastTarget = false;
        var banner = CreateSpriteImage("Banner", texture, Vector2.Zero, Color.white, ImageType.Simple);
        Attach(banner, panel, 0, y);

        var close = CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () =>
        {
            PlayClick();
            panel.Destroy();
            isBanner = false;
        });
        Attach(close, banner, w / 2 - 10, h / 2 - 10);

        var download = CreateSpriteButton("Download", Sprite("bt_red"), new Vector2(260, 80), () =>
        {
            PlayClick();
            panel.Destroy();
            OpenLink(bannerLink);
            isBanner = false;
        });
        Attach(download, banner, 0, 70 - h / 2);
        var label = CreateLabel(COMMON_FONT, "DOWNLOAD", 35, Color.white, new Vector2(260, 80), TextAnchor.MiddleCenter, 1);
        Attach(label, download, 0, 0);
        label.AddComponent<Outline>().EffectColor = Palette.HalfShadow;

        banner.Scale = scale;
        StoredValues.banner.Write(prefs, platform.Clock.UtcNow);
    }

    /// <summary>The width of the frame round the picture, and the gap it keeps to the logo and the bottom bar.</summary>
    private const float BANNER_FRAME = 14, BANNER_GAP = 8;

    /// <summary>
    /// Bottom and top of the room for the framed picture over the main view: below its logo and above its bottom
    /// bar (itself above the ad strip), so that no edge cuts through either.
    /// </summary>
    private (float bottom, float top) BannerRoom()
    {
        float bottom = -W_HEIGHT / 2 + BANNER_HEIGHT + BANNER_GAP, top = W_HEIGHT / 2 - BANNER_GAP;
        if (!Matrix3x2.Invert(bannerView.WorldMatrix, out var toOverlay)) return (bottom, top);
        var logo = Home?.Logo;
        if (logo != null) top = MathF.Min(top, Edge(logo, -1, toOverlay) - BANNER_GAP);
        var bar = Home?.BottomBar;
        if (bar != null)
        {
            var graphics = new List<Graphic>();
            bar.GetComponentsInChildren(graphics);
            foreach (var g in graphics)
                if (g.Node.ActiveInHierarchy) bottom = MathF.Max(bottom, Edge(g.Node, 1, toOverlay) + BANNER_GAP);
        }
        return (bottom, top);
    }

    /// <summary>
    /// The top (<paramref name="side"/> 1) or bottom (−1) of a node as if upright, in the overlay's space: the turning
    /// wheel icon must not move the picture with its angle.
    /// </summary>
    private static float Edge(Node node, int side, Matrix3x2 toOverlay)
    {
        var centre = Vector2.Transform(Vector2.Zero, node.WorldMatrix);
        float reach = Vector2.Distance(centre, Vector2.Transform(new Vector2(0, node.Size.Y / 2), node.WorldMatrix));
        return Vector2.Transform(centre + new Vector2(0, side * reach), toOverlay).Y;
    }

    /// <summary>Shrinks a picture too wide (with a tenth to spare) or too tall for the space above the ad banner.</summary>
    public float BannerScale(int w, int h)
    {
        float wide = w * 1.1f / W_WIDTH;
        float tall = h / ((568 - BANNER_HEIGHT) * 2);
        return w * 1.1f > W_WIDTH || h > (568 - BANNER_HEIGHT) * 2 ? 1 / MathF.Max(wide, tall) : 1;
    }

    /// <summary>The code of the player's language that the endpoint knows; "en" for every other.</summary>
    public string Language() => Language(platform.SystemLanguage);

    /// <summary>The code for a locale name: "zh_TW.UTF-8", "pt-BR", "zh_Hant_HK", "de".</summary>
    public static string Language(string locale)
    {
        var name = locale ?? "";
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            // Traditional Chinese by script or by region.
            for (int i = 1; i < parts.Length; i++)
                if (parts[i].ToUpperInvariant() is "HANT" or "TW" or "HK" or "MO") return "tw";
            return "zh";
        }
        return language switch
        {
            "ar" or "fr" or "de" or "id" or "it" or "ja" or "ko" or "pt" or "ru" or "es" or "th" or "tr" or "vi" => language,
            "in" => "id",
            _ => "en",
        };
    }

    /// <summary>
    /// Where a banner picture is cached. The name is made from a hash of the address, never from the
    /// address itself, so that nothing a server sends can name a file outside the cache; the extension
    /// follows the picture's name (".png" for a name ending in png, else ".jpg").
    /// </summary>
    public string? BannerCachePath(string imageUrl)
    {
        if (!WebAddress.TryParse(imageUrl, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            return null;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(imageUrl)))[..32];
        return Path.Combine(platform.CacheDirectory, "banner-" + hash + (IsPngName(uri) ? ".png" : ".jpg"));
    }

    /// <summary>The last segment of the address's path, without its query, ends in "png" in any case.</summary>
    private static bool IsPngName(Uri uri)
    {
        var segment = uri.AbsolutePath;
        segment = segment[(segment.LastIndexOf('/') + 1)..];
        return segment.Length >= 3 && segment[^3..].ToLowerInvariant() == "png";
    }

    private string CrossUrl(string endpoint)
    {
        endpoint = (endpoint ?? "").Trim();
        if (endpoint.Length == 0) return "";
        if (!WebAddress.TryParse(endpoint, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            Logger.Always($"cross-promotion: the endpoint \"{endpoint}\" is not an http or https address; no request");
            return "";
        }
        return endpoint.TrimEnd('/') + CROSS_PATH;
    }

    /// <summary>Waits while a round is on screen: a banner never covers a round.</summary>
    private IEnumerator WaitForMainView()
    {
        while (isPlaying || gameView.ActiveSelf) yield return null;
    }

    private static Picture? ReadCachedBanner(string path, int maxBytes)
    {
        try
        {
            var bytes = AtomicFile.ReadIfExists(path, maxBytes);
            return bytes == null ? null : PictureCodec.TryDecode(bytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static Picture? StoreBanner(byte[] body, string path, Action<string> log)
    {
        var picture = PictureCodec.TryDecode(body);
        if (picture == null) return null;
        var bytes = path.EndsWith(".png", StringComparison.Ordinal)
            ? PictureCodec.EncodePng(picture)
            : PictureCodec.EncodeJpeg(picture, 75);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, bytes);
            return picture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"cross-promotion: cannot keep the banner picture in the cache ({e.Message})");
            return null;
        }
    }

    private static void DeleteCachedBanner(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
