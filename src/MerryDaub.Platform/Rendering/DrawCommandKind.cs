namespace MerryDaub.Platform.Rendering;

public enum DrawCommandKind : byte
{
    /// <summary>A textured (or, with texture −1, plain) quad.</summary>
    Quad,
    /// <summary>A run of text in one font, size and colour.</summary>
    Text,
    /// <summary>Clip what follows to a rectangle, intersected with the clip in force.</summary>
    PushClip,
    /// <summary>Restore the clip in force before the matching push.</summary>
    PopClip,
}
