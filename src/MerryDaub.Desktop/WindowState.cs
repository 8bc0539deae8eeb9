using System.Text.Json;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Desktop;

/// <summary>
/// The window's size, position and fullscreen state, kept in `window.json` in the data folder between runs.
/// A missing, damaged or implausible file is no state: the window opens as on a first start.
/// </summary>
public sealed record WindowState(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string FileName = "window.json";

    public static WindowState? Load(string dataFolder)
    {
        try
        {
            var bytes = AtomicFile.ReadIfExists(Path.Combine(dataFolder, FileName), 4096);
            if (bytes == null) return null;
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var s = new WindowState(root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(),
                root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(), root.GetProperty("fullscreen").GetBoolean());
            return s.Width is >= 64 and <= 16384 && s.Height is >= 64 and <= 16384
                   && Math.Abs((long)s.X) <= 65536 && Math.Abs((long)s.Y) <= 65536 ? s : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException
                                      or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the state; false when the folder cannot take it (the game closes all the same).</summary>
    public bool Save(string dataFolder)
    {
        // Written by hand: the reflection serializer compiles its code at first use, some 20 ms of every quit.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteNumber("x", X);
            w.WriteNumber("y", Y);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteEndObject();
        }
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // The same window as last time: the file already says so, and a flushed write is most of a quit.
            if (AtomicFile.ReadIfExists(path, 4096) is { } old && old.AsSpan().SequenceEqual(buffer.WrittenSpan)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
        try
        {
            AtomicFile.Write(path, buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
