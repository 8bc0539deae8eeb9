namespace MerryDaub.Desktop.Tests;

/// <summary>
/// Window tests that also build the game headless (to know where its nodes land) share the game's statics,
/// so they run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class HeadlessGameCollection
{
    public const string Name = "headless game";
}
