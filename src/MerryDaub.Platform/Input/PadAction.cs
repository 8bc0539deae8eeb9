namespace MerryDaub.Platform.Input;

/// <summary>What a pad asks of the toolkit; <see cref="GamePadReader"/> makes these from the pad's readings.</summary>
public enum PadAction : byte
{
    /// <summary>The D-pad or the stick: moves the focus ring.</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>A: presses the ringed button.</summary>
    Accept,

    /// <summary>B: closes the top dialog or goes back, as Escape does.</summary>
    Back,

    /// <summary>Start: pauses the round, and resumes it.</summary>
    Pause,

    /// <summary>The shoulders: the card pages.</summary>
    PagePrevious,
    PageNext,

    /// <summary>The triggers: the bet.</summary>
    BetDown,
    BetUp,
}
