namespace MerryDaub.Platform.Services;

/// <summary>
/// The look the platform's own screens (the store's sheet, the ads, the consent form, the games service,
/// the notification question) take from the game: sprite names on its sheet, its fonts and its colours.
/// The game hands one in; the screens take nothing of the game's look but what it names here.
/// </summary>
public sealed record ServiceTheme
{
    /// <summary>The sprite sheet the named sprites below are looked up on.</summary>
    public required string SpriteSheet { get; init; }

    public required string TitleFont { get; init; }
    public required string BodyFont { get; init; }

    /// <summary>The store's sheet: plain, as a phone's store draws it.</summary>
    public required string SheetFont { get; init; }

    // Sprites.
    public required string Panel { get; init; }
    public required string Ribbon { get; init; }
    public required string Box { get; init; }
    public required string Row { get; init; }
    public required string Badge { get; init; }
    public required string Star { get; init; }
    public required string Pattern { get; init; }
    public required string Burst { get; init; }
    public required string Chip { get; init; }
    public required string Gauge { get; init; }
    public required string WheelPicture { get; init; }
    public required string WheelHub { get; init; }
    public required string SmallWheel { get; init; }
    public required string LeaderboardIcon { get; init; }
    public required string AchievementsIcon { get; init; }
    public required string GreenButton { get; init; }
    public required string BlueButton { get; init; }
    public required string RedButton { get; init; }
    public required string CloseButton { get; init; }

    // Colours.
    public required Color Cream { get; init; }
    public required Color Gold { get; init; }
    public required Color Plum { get; init; }
    public required Color Shadow { get; init; }
    /// <summary>Body text on a dark panel, and text of what is not there yet.</summary>
    public required Color Body { get; init; }
    public required Color Dim { get; init; }
    /// <summary>The leaderboard's rank and what has been unlocked.</summary>
    public required Color Award { get; init; }
    public required Color Locked { get; init; }
    /// <summary>The opaque ground of a full-screen ad, its felt and the pattern over it.</summary>
    public required Color AdGround { get; init; }
    public required Color AdFelt { get; init; }
    public required Color AdPattern { get; init; }
    public required Color BannerFelt { get; init; }
}
