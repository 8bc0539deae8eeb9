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
    private LayoutShelf? kept;

    public string Text { get => text; set { value ??= ""; if (text != value) { text = value; parsed = null; layout = null; } } }
    public FontAsset? Font { get => font; set { if (font != value) { font = value; Relayout(); } } }
    public int FontSize { get => fontSize; set => Set(ref fontSize, value); }
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; Relayout(); } } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Relayout(); } } }
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; Relayout(); } } }
    public int BestFitMinSize { get => minSize; set => Set(ref minSize, value); }
    public int BestFitMaxSize { get => maxSize; set => Set(ref maxSize, value); }
    public bool SupportRichText { get => richText; set { if (richText != value) { richText = value; parsed = null; Relayout(); } } }
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; Relayout(); } } }

    /// <summary>
    /// How many of its last layouts the label keeps (none by default), for a line that goes through the same texts
    /// again and again, a countdown: a text met again is then laid out without garbage. Any setting other than the
    /// text changed drops them.
    /// </summary>
    public int KeptLayouts { get; set { field = Math.Max(0, value); Relayout(); } }

    /// <summary>
    /// Layouts kept with other labels of the same look, for labels made once and shown with another text each time
    /// (a kept ball's number): a text one of them laid out is laid out for all. A setting changed leaves the shelf.
    /// </summary>
    public LayoutShelf? SharedLayouts { get; set; }

    /// <summary>Metrics for this label; the toolkit's shared measurer when null.</summary>
    public ITextMeasurer? Measurer { get; set { field = value; Relayout(); } }

    /// <summary>The laid-out runs for the node's current size.</summary>
    public TextLayout.Result Layout
    {
        get
        {
            if (layout == null || layoutBox != Node.Size)
            {
                layoutBox = Node.Size;
                layout = kept?.Find(text, layoutBox) ?? SharedLayouts?.Find(text, layoutBox);
                if (layout == null)
                {
                    parsed ??= RichText.Parse(text, richText);
                    layout = TextLayout.Build(parsed, font, fontSize, alignment, lineSpacing, layoutBox.X, layoutBox.Y,
                        bestFit, minSize, maxSize, wrap, Measurer);
                    if (KeptLayouts > 0) (kept ??= new LayoutShelf(KeptLayouts)).Keep(text, layoutBox, layout);
                    SharedLayouts?.Keep(text, layoutBox, layout);
                }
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
        Relayout();
    }

    /// <summary>A setting other than the text changed: no layout made before holds.</summary>
    private void Relayout()
    {
        layout = null;
        SharedLayouts = null;
        kept = null;
    }
}
