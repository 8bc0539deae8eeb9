namespace MerryDaub.Platform.Language;

/// <summary>One translated text of a PO file: its context, English text (and plural), and its forms.</summary>
public sealed record PoEntry(string? Context, string Id, string? IdPlural, string[] Forms);
