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
    private readonly List<Texture?> textures = new();
    // The textures AddPictureFile made: the only ones that may be freed while the game runs.
    private readonly HashSet<Texture> pictures = new();
    private readonly List<byte[]> fallbackFonts = new();
    private readonly List<UI.Shaping.ScriptFont> scriptFonts = new();

    public ResourceStore(string root, IAudioBackend? audio = null)
    {
        Root = Path.GetFullPath(root);
        Audio = audio ?? new SilentAudioBackend();
    }

    public string Root { get; }
    public IAudioBackend Audio { get; }

    /// <summary>The texts in the player's language, from "Strings/CODE.po"; English until a language is chosen.</summary>
    public Language.Strings Strings => strings ??= new Language.Strings(Path.Combine(Root, "Strings"), m => Warn?.Invoke(m));
    private Language.Strings? strings;

    /// <summary>Every texture in use, indexed by <see cref="Texture.Id"/>; a freed picture's slot is null
    /// until a new picture takes it.</summary>
    public IReadOnlyList<Texture?> Textures => textures;

    /// <summary>A picture's texture was freed: the host lets go of its copy on the graphics device.</summary>
    public event Action<Texture>? TextureFreed;

    /// <summary>Warnings about missing or broken resources (the caller decides where they go).</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>Fonts tried glyph by glyph for characters the main fonts lack.</summary>
    public void AddFallbackFont(string path)
    {
        var file = Resolve(path, ".ttf", ".otf");
        var data = file != null ? ReadFont(path, file) : null;
        if (data != null) fallbackFonts.Add(data);
        else if (file == null) Warn?.Invoke($"fallback font {path} not found");
    }

    /// <summary>
    /// A font for the given scripts, which shaped texts of every font take their letters from. Only its place
    /// is found now: the file is read the first time a text needs it.
    /// </summary>
    public void AddScriptFont(string path, string? language, params UI.Shaping.TextScript[] scripts) =>
        scriptFonts.Add(new UI.Shaping.ScriptFont(path, Resolve(path, ".ttf", ".otf"), scripts, language, m => Warn?.Invoke(m)));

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
        var data = file != null ? ReadFont(path, file) : null;
        if (data != null) font = new FontAsset(fonts.Count + 1, path, data, fallbackFonts, scriptFonts);
        else if (file == null) Warn?.Invoke($"font {path} not found");
        fonts[path] = font;
        return font;
    }

    /// <summary>The font file's bytes, or null (with a warning) when it cannot be read or is damaged: the font
    /// readers would read outside a damaged file, and text without its font beats a crash.</summary>
    private byte[]? ReadFont(string path, string file)
    {
        try
        {
            var data = File.ReadAllBytes(file);
            var problem = FontFileCheck.Problem(data);
            if (problem == null) return data;
            Warn?.Invoke($"font {path} not used: {problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn?.Invoke($"font {path} unreadable: {e.Message}");
        }
        return null;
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

    /// <summary>
    /// A picture file from outside the assets (a downloaded banner in the cache) as a one-sprite texture.
    /// Each call makes a new texture, so a file replaced since is read afresh.
    /// </summary>
    public Sprite AddPictureFile(string file, int width, int height)
    {
        int id = textures.IndexOf(null);
        if (id < 0)
        {
            id = textures.Count;
            textures.Add(null);
        }
        var texture = new Texture(id, Path.GetFullPath(file), width, height);
        textures[id] = texture;
        pictures.Add(texture);
        return new Sprite(Path.GetFileName(file), texture, 0, 0, width, height);
    }

    /// <summary>
    /// Frees a texture made by <see cref="AddPictureFile"/> once nothing draws it: each banner shown makes one,
    /// and a long session would otherwise keep them all. The resources' own textures are never freed.
    /// </summary>
    public void FreePicture(Texture texture)
    {
        if (!pictures.Remove(texture)) return;
        textures[texture.Id] = null;
        while (textures.Count > 0 && textures[^1] == null) textures.RemoveAt(textures.Count - 1);
        TextureFreed?.Invoke(texture);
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
            // In longs: a huge x plus a width must not wrap round into the picture.
            if (x < 0 || y < 0 || sw <= 0 || sh <= 0 || (long)x + sw > w || (long)y + sh > h)
                throw new InvalidDataException($"sprite {s.GetProperty("name").GetString()} lies outside its picture");
            list.Add(new Sprite(s.GetProperty("name").GetString() ?? "", texture, x, y, sw, sh, border));
        }
        // A list that names nothing is as broken as one that cannot be read, and should say so once here.
        if (list.Count == 0) throw new InvalidDataException($"{Path.GetFileName(json)} lists no sprites");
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

    /// <summary>Larger than any texture a graphics device takes: a header saying so is damaged.</summary>
    public const int MaxPictureSide = 16384;

    /// <summary>Width and height from a PNG's header, without decoding it.</summary>
    public static (int width, int height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(file);
        if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24 || !head[..8].SequenceEqual(PngSignature) || !head[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{Path.GetFileName(file)} is not a PNG");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]), h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0 || w > MaxPictureSide || h > MaxPictureSide)
            throw new InvalidDataException($"{Path.GetFileName(file)} claims a size of {w} x {h} pixels");
        return (w, h);
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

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
            if (f.ReadAtLeast(head[..12], 12, throwOnEndOfStream: false) < 12) return 0;
            int byteRate = 0;
            long p = 12, length = f.Length;
            while (p + 8 <= length)
            {
                f.Position = p;
                int got = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
                if (got < 8) return 0;
                // Chunk sizes are unsigned 32-bit: read as such, and a chunk running past the end ends the walk.
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
                // The byte rate sits 8 bytes into the format chunk's body.
                if (head[..4].SequenceEqual("fmt "u8) && got >= 20) byteRate = BinaryPrimitives.ReadInt32LittleEndian(head[16..]);
                if (head[..4].SequenceEqual("data"u8))
                {
                    // A data chunk longer than the file holds only what the file holds.
                    long samples = Math.Min(size, length - p - 8);
                    return byteRate > 0 ? (double)samples / byteRate : 0;
                }
                p += 8L + size + (size & 1);
            }
        }
        catch (IOException) { }
        return 0;
    }
}
