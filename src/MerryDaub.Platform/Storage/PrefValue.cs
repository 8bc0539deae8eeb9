/*
 * Carries one SecurePrefs entry, whose kind tells whether Number or Text holds the value.
 */
namespace MerryDaub.Platform.Storage;

/// <summary>One stored preference: the hash of its name and its typed value.</summary>
internal readonly struct PrefValue
{
    /// <summary>
    /// These kind bytes are written into the store file, so renumbering them would break reading
    /// existing stores.
    /// </summary>
    public const byte IntKind = 1;
    public const byte LongKind = 2;
    public const byte StringKind = 3;

    public PrefValue(byte[] nameHash, byte kind, long number, string? text)
    {
        NameHash = nameHash;
        Kind = kind;
        Number = number;
        Text = text;
    }

    public byte[] NameHash { get; }
    public byte Kind { get; }
    public long Number { get; }
    public string? Text { get; }

    /// <summary>
    /// Kind counts too: setting long 5 over int 5 is a change and gets saved.
    /// </summary>
    public bool SameValue(byte kind, long number, string? text)
        => Kind == kind && Number == number && string.Equals(Text, text, StringComparison.Ordinal);
}
