using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace MerryDaub.Desktop;

/// <summary>Decodes picture files to textures with premultiplied alpha, the form the renderer blends in.</summary>
public static class TextureLoader
{
    public static Texture2D Load(GraphicsDevice device, string file)
    {
        var image = LoadPremultiplied(file);
        var texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        texture.SetData(image.Data);
        return texture;
    }

    /// <summary>RGBA bytes with each colour multiplied by its alpha.</summary>
    public static ImageResult LoadPremultiplied(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var d = image.Data;
        for (int i = 0; i < d.Length; i += 4)
        {
            int a = d[i + 3];
            if (a == 255) continue;
            d[i] = (byte)((d[i] * a + 127) / 255);
            d[i + 1] = (byte)((d[i + 1] * a + 127) / 255);
            d[i + 2] = (byte)((d[i + 2] * a + 127) / 255);
        }
        return image;
    }
}
