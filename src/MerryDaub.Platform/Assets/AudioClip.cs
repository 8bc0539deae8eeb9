namespace MerryDaub.Platform.Assets;

/// <summary>A sound by resource path; the audio backend holds its samples.</summary>
public sealed class AudioClip(string path, string filePath, double length)
{
    public string Path { get; } = path;
    public string FilePath { get; } = filePath;

    /// <summary>Length in seconds (0 if unknown).</summary>
    public double Length { get; } = length;

    /// <summary>The backend's handle, set when the backend loaded it.</summary>
    public object? BackendData { get; set; }

    public string Name => System.IO.Path.GetFileName(Path);
    public override string ToString() => Path;
}
