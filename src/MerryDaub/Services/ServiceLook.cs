/*
 * Gathers sprite names, the fonts declared in Game and the colours declared in Palette into one
 * shared ServiceTheme, built a single time when the class is initialised.
 */
using MerryDaub.Platform.Services;

namespace MerryDaub.Services;

/// <summary>The game's look, handed to the platform for its own screens: the store's sheet, ads, forms and prompts.</summary>
public static class ServiceLook
{
    /// <summary>
    /// The picture names are plain strings the compiler cannot check, so renaming a sprite means
    /// changing its text here too. SpriteSheet and WheelPicture are paths under Images, while the
    /// other pictures go by bare names. Being readonly fixes only the reference, and fonts and
    /// colours are read once, when this initialiser runs.
    /// </summary>
    public static readonly ServiceTheme Theme = new()
    {
        SpriteSheet = "Images/UI",
        TitleFont = Game.TIME_FONT,
        BodyFont = Game.COMMON_FONT,
        SheetFont = Game.FALLBACK_FONT,

        Panel = "popup",
        Ribbon = "popup_title",
        Box = "bg_box",
        Row = "bg_item",
        Badge = "label_bg",
        Star = "star",
        Pattern = "pattern",
        Burst = "bg_more",
        Chip = "chip",
        Gauge = "gage_bar",
        WheelPicture = "Images/wheel",
        WheelHub = "wheel_center",
        SmallWheel = "wheel_s",
        LeaderboardIcon = "bt_leaderboard",
        AchievementsIcon = "bt_achievement",
        GreenButton = "bt_green",
        BlueButton = "bt_blue",
        RedButton = "bt_red",
        CloseButton = "bt_close",

        Cream = Palette.Cream,
        Gold = Palette.ServiceGold,
        Plum = Palette.ServicePlum,
        Shadow = Palette.HalfShadow,
        Body = Palette.ServiceBody,
        Dim = Palette.ServiceDim,
        Award = Palette.ServiceAward,
        Locked = Palette.ServiceLocked,
        AdGround = Palette.AdGround,
        AdFelt = Palette.AdFelt,
        AdPattern = Palette.AdPattern,
        BannerFelt = Palette.BannerFelt,
    };
}
