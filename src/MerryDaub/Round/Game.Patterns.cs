using MerryDaub.Platform.Scene;
using MerryDaub.Round;

namespace MerryDaub;

public sealed partial class Game
{
    private PatternsDialog? patternsDialog;

    /// <summary>"Winning Patterns" while it is up.</summary>
    public PatternsDialog? OpenPatterns => patternsDialog is { IsOpen: true } ? patternsDialog : null;

    /// <summary>Opens "Winning Patterns".</summary>
    /// <param name="view">The view that asked; the dialog lies over both views either way.</param>
    public void ShowPattern(Node view) => patternsDialog = new PatternsDialog(this);
}
