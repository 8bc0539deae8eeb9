/*
 * Gives Image.Type its choices; Simple, the zero value, is the initial one.
 */
namespace MerryDaub.Platform.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
}
