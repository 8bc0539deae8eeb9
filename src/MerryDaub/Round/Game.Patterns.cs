using MerryDaub.Platform.Scene;
using MerryDaub.Round;

namespace MerryDaub;

public sealed partial class Game
{
    /// <summary>Opens "Winning Patterns".</summary>
    /// <param name="view">The view that asked; the dialog lies over both views either way.</param>
    public PatternsDialog ShowPattern(Node view) => new(this);
}
