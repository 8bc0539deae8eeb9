using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI;

/// <summary>
/// Text in the node's rectangle: rich-text tags, wrapping at the box width, four alignments, line spacing and
/// best fit (shrinking by whole sizes down to the minimum until it fits, never above the set size).
/// The layout is rebuilt only when the text, a setting or the box changes.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private FontAsset? font;
    private int fontSize = 14;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private float lineSpacing = 1f;
    private bool bestFit;
    private int minSize = TextLayout.BestFitMinimum;
    private int maxSize = 40;
    private bool richText = true;
    private bool wrap = true;

    private List<TextStyleRun>? parsed;
    private TextLayout.Result? layout;
    private System.Numerics.Vector2 layoutBox;

    public string Text { get => text; set { value ??= ""; if (text != value) { text = value; parsed = null; layout = null; } } }
    public FontAsset? Font { get => font; set { if (font != value) { font = value; layout = null; } } }
    public int FontSize { get => fontSize; set => Set(ref fontSize, value); }
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; layout = null; } } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; layout = null; } } }
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; layout = null; } } }
    public int BestFitMinSize { get => minSize; set => Set(ref minSize, value); }
    public int BestFitMaxSize { get => maxSize; set => Set(ref maxSize, value); }
    public bool SupportRichText { get => richText; set { if (richText != value) { richText = value; parsed = null; layout = null; } } }
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; layout = null; } } }

    /// <summary>Metrics for this label; the toolkit's shared measurer when null.</summary>
    public ITextMeasurer? Measurer { get; set; }

    /// <summary>The laid-out runs for the node's current size.</summary>
    public TextLayout.Result Layout
    {
        get
        {
            if (layout == null || layoutBox != Node.Size)
            {
                parsed ??= RichText.Parse(text, richText);
                layoutBox = Node.Size;
                layout = TextLayout.Build(parsed, font, fontSize, alignment, lineSpacing, layoutBox.X, layoutBox.Y,
                    bestFit, minSize, maxSize, wrap, Measurer);
            }
            return layout;
        }
    }

    /// <summary>The size best fit chose (the font size without best fit).</summary>
    public int RenderedFontSize => Layout.FontSize;

    private void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        layout = null;
    }
}
