using MerryDaub.Platform.Scene;

namespace MerryDaub;

/// <summary>One cell of a bingo card.</summary>
public sealed class Cell : Component
{
}
