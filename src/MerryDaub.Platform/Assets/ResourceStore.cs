using System.Buffers.Binary;
using System.Text.Json;
using MerryDaub.Platform.Audio;

namespace MerryDaub.Platform.Assets;

/// <summary>
/// Loads resources by path without extension from the assets folder: "Images/UI" (a sheet of named sprites),
/// "Images/table" (one sprite), "Fonts/RobotoSlab-Bold", "Sounds/m_12". Each resource loads once.
/// An image resource is X.png, with X.json beside it listing its sprites in stored order
/// ({"sprites":[{"name","x","y","w","h","border":{"left","right","top","bottom"}}]}); without one the whole
/// picture is one sprite named after the file.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Sprite[]> sprites = new();
    private readonly Dictionary<string, FontAsset?> fonts = new();
    private readonly Dictionary<string, AudioClip?> clips = new();
    private readonly List<Texture> textures = new();
    private readonly List<byte[]> fallbackFonts = new();

    public ResourceStore(string root, IAudioBackend? audio = null)
    {
        Root = Path.GetFullPath(root);
        Audio = audio ?? new SilentAudioBackend();
    }

    public string Root { get; }
    public IAudioBackend Audio { get; }

    /// <summary>Every texture loaded so far, indexed by <see cref="Texture.Id"/>.</summary>
    public IReadOnlyList<Texture> Textures => textures;

    /// <summary>Warnings about missing or broken resources (the caller decides where they go).</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>Fonts tried glyph by glyph for characters the main fonts lack.</summary>
    public void AddFallbackFont(string path)
    {
        var file = Resolve(path, ".ttf", ".otf");
        if (file != null) fallbackFonts.Add(File.ReadAllBytes(file));
        else Warn?.Invoke($"fallback font {path} not found");
    }

    /// <summary>All sprites of an image resource in stored order; empty when it does not exist.</summary>
    public IReadOnlyList<Sprite> LoadAllSprites(string path)
    {
        if (sprites.TryGetValue(path, out var cached)) return cached;
        Sprite[] result;
        try { result = ReadSprites(path); }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Warn?.Invoke($"image {path} unreadable: {e.Message}");
            result = [];
        }
        sprites[path] = result;
        return result;
    }

    /// <summary>The first sprite of an image resource, or null when it does not exist.</summary>
    public Sprite? LoadSprite(string path)
    {
        var all = LoadAllSprites(path);
        return all.Count > 0 ? all[0] : null;
    }

    public FontAsset? LoadFont(string path)
    {
        if (fonts.TryGetValue(path, out var cached)) return cached;
        var file = Resolve(path, ".ttf", ".otf");
        FontAsset? font = null;
        if (file != null) font = new FontAsset(fonts.Count + 1, path, File.ReadAllBytes(file), fallbackFonts);
        else Warn?.Invoke($"font {path} not found");
        fonts[path] = font;
        return font;
    }

    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached)) return cached;
        var file = Resolve(path, ".wav");
        AudioClip? clip = null;
        if (file != null)
        {
            clip = new AudioClip(path, file, WavLength(file));
            clip.BackendData = Audio.Load(clip);
        }
        else Warn?.Invoke($"sound {path} not found");
        clips[path] = clip;
        return clip;
    }

    private Sprite[] ReadSprites(string path)
    {
        var png = Resolve(path, ".png");
        if (png == null) return [];
        var (w, h) = PngSize(png);
        var texture = new Texture(textures.Count, png, w, h);
        textures.Add(texture);

        var json = Path.ChangeExtension(png, ".json");
        if (!File.Exists(json))
            return [new Sprite(Path.GetFileName(path), texture, 0, 0, w, h)];

        using var doc = JsonDocument.Parse(File.ReadAllBytes(json));
        var list = new List<Sprite>();
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var border = default(SpriteBorder);
            if (s.TryGetProperty("border", out var b))
                border = new SpriteBorder(Num(b, "left"), Num(b, "bottom"), Num(b, "right"), Num(b, "top"));
            int x = (int)Num(s, "x"), y = (int)Num(s, "y"), sw = (int)Num(s, "w"), sh = (int)Num(s, "h");
            if (x < 0 || y < 0 || sw <= 0 || sh <= 0 || x + sw > w || y + sh > h)
                throw new InvalidDataException($"sprite {s.GetProperty("name").GetString()} lies outside its picture");
            list.Add(new Sprite(s.GetProperty("name").GetString() ?? "", texture, x, y, sw, sh, border));
        }
        return list.ToArray();
    }

    private static float Num(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v.GetSingle() : 0f;

    /// <summary>The file for a resource path, or null. Paths never leave the assets folder.</summary>
    private string? Resolve(string path, params string[] extensions)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..") || Path.IsPathRooted(path)) return null;
        foreach (var ext in extensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>Width and height from a PNG's header, without decoding it.</summary>
    public static (int width, int height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(file);
        if (f.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G')
            throw new InvalidDataException($"{Path.GetFileName(file)} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    /// <summary>
    /// Length in seconds of a PCM WAV, 0 when the header cannot be read. Only the chunk headers are read: the
    /// samples are the audio backend's to load, once.
    /// </summary>
    public static double WavLength(string file)
    {
        try
        {
            using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // A chunk's id and size, and for fmt the fields up to the byte rate.
            Span<byte> head = stackalloc byte[20];
            if (f.Read(head[..12]) < 12) return 0;
            int byteRate = 0;
            long p = 12;
            while (p + 8 <= f.Length)
            {
                f.Position = p;
                int got = f.Read(head);
                if (got < 8) return 0;
                int size = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
                if (size < 0) return 0;
                if (head[..4].SequenceEqual("fmt "u8) && got >= 20) byteRate = BinaryPrimitives.ReadInt32LittleEndian(head[16..]);
                if (head[..4].SequenceEqual("data"u8)) return byteRate > 0 ? (double)size / byteRate : 0;
                p += 8L + size + (size & 1);
            }
        }
        catch (IOException) { }
        return 0;
    }
}
