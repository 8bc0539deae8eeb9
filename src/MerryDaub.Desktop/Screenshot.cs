using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

/// <summary>Writes a rendered frame to a PNG, replacing the file only once it is complete.</summary>
public static class Screenshot
{
    public static void Save(Texture2D frame, string file)
    {
        var full = Path.GetFullPath(file);
        var temp = full + ".part";
        using (var stream = File.Create(temp))
            frame.SaveAsPng(stream, frame.Width, frame.Height);
        File.Move(temp, full, overwrite: true);
    }
}
