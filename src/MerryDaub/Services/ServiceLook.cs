using MerryDaub.Platform;
using MerryDaub.Platform.Services;

namespace MerryDaub.Services;

/// <summary>The game's look, handed to the platform for its own screens: the store's sheet, ads, forms and prompts.</summary>
public static class ServiceLook
{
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

        Cream = new Color(1, 1, 0.75f, 1),
        Gold = Color.FromBytes(255, 214, 90),
        Plum = Color.FromBytes(46, 12, 46),
        Shadow = new Color(0, 0, 0, 0.5f),
        Body = new Color(1, 1, 1, 0.85f),
        Dim = new Color(1, 1, 1, 0.4f),
        Award = new Color(1, 0.85f, 0.2f, 1),
        Locked = new Color(0.45f, 0.4f, 0.5f, 0.8f),
        AdGround = new Color(0.06f, 0.02f, 0.07f, 1),
        AdFelt = Color.FromBytes(70, 20, 72),
        AdPattern = Color.FromBytes(150, 60, 150, 160),
        BannerFelt = new Color(0.45f, 0.2f, 0.45f, 1),
    };
}
