using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Language;

/// <summary>
/// A row of a caption and its value (and the value's icon), laid out left to right, that reads from the right in
/// a right-to-left language: each part's x is mirrored about the row's centre, and a label showing left-to-right
/// text (a number, a time) has its alignment flipped; a right-to-left caption's the shaping flips already.
/// Kept on the row's node and applied again at each change of language, both ways, from the x and alignments
/// the row was built with. Which labels flip is read from their texts when applied: a screen that refills a
/// row's texts applies it again.
/// </summary>
public sealed class MirroredRow : Component
{
    private Node[] parts = [];
    private float[] leftToRightX = [];
    private TextAnchor[] leftToRightAnchor = [];

    /// <summary>Keeps <paramref name="parts"/> of <paramref name="row"/> mirrored while <paramref name="strings"/> reads right to left.</summary>
    public static MirroredRow Keep(Node row, Strings strings, params Node[] parts)
    {
        var keeper = row.AddComponent<MirroredRow>();
        keeper.parts = parts;
        keeper.leftToRightX = Array.ConvertAll(parts, p => p.LocalPosition.X);
        keeper.leftToRightAnchor = Array.ConvertAll(parts, p => p.GetComponent<Label>()?.Alignment ?? TextAnchor.MiddleCenter);
        keeper.Apply(strings.IsRightToLeft);
        return keeper;
    }

    public void Apply(bool rightToLeft)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var p = part.LocalPosition;
            part.LocalPosition = p with { X = rightToLeft ? -leftToRightX[i] : leftToRightX[i] };
            if (part.GetComponent<Label>() is not { } label) continue;
            bool flip = rightToLeft && !UI.Shaping.Bidi.IsRightToLeft(label.Text);
            label.Alignment = flip ? Flipped(leftToRightAnchor[i]) : leftToRightAnchor[i];
        }
    }

    private static TextAnchor Flipped(TextAnchor a)
    {
        int horizontal = (int)a % 3;
        return (TextAnchor)((int)a - horizontal + (2 - horizontal));
    }

    /// <summary>Every row under <paramref name="root"/> laid out again for the language in use.</summary>
    public static void ApplyAll(Node root, Strings strings)
    {
        var rows = new List<MirroredRow>();
        root.GetComponentsInChildren(rows);
        foreach (var row in rows) row.Apply(strings.IsRightToLeft);
    }
}
