/*
 * Opens each named overlay twice, in two fresh scene trees: first with the game's own theme, then
 * with a copy whose sprite and font names are swapped. Open maps a case name to the call that
 * brings that overlay up, and All gathers the images and labels found under the tree's Overlays
 * node. The first pass shows whether the overlay has sprites to lose; the second expects none left
 * and the substitute font on every label. Both passes share one resource store, so only the theme
 * differs between them.
 */
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Storage;
using MerryDaub.Platform.UI;
using MerryDaub.Sandbox.Ads;
using MerryDaub.Sandbox.GamesService;
using MerryDaub.Sandbox.Notifications;
using MerryDaub.Sandbox.Store;
using MerryDaub.Services;
using MerryDaub.TestSupport;

namespace MerryDaub.Sandbox.Tests;

/// <summary>Every overlay draws only what the theme names: a sprite or font written into an overlay would show here.</summary>
public sealed class OverlayThemeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so no row sees files that another row's
    /// services saved here.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // The store's sheet is plain, as a phone's store draws it: no sprite of the game's.
    public static TheoryData<string, bool> Overlays => new()
    {
        { "interstitial wheel", true }, { "rewarded shop", true }, { "video", true }, { "banner wheel", true },
        { "banner shop", true }, { "consent", true }, { "privacy options", true }, { "purchase sheet", false },
        { "games sign-in", true }, { "notification question", true },
    };

    /// <summary>
    /// Each name must match a row of Overlays; an unknown one throws.
    /// </summary>
    private void Open(string overlay, SceneTree scene, OverlayKit kit)
    {
        var clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc));
        var saves = new SaveFailures(_ => { });
        switch (overlay)
        {
            case "interstitial wheel": FullScreenAdOverlay.Show(scene, kit, "Ad", AdOverlayKind.Interstitial, 5, 0, "n"); break;
            case "rewarded shop": FullScreenAdOverlay.Show(scene, kit, "Ad", AdOverlayKind.Rewarded, 5, 1, "n"); break;
            case "video": FullScreenAdOverlay.Show(scene, kit, "Ad", AdOverlayKind.Video, 5, 2, "n"); break;
            case "banner wheel": HouseBanner.Show(scene, kit, 100, 0); break;
            case "banner shop": HouseBanner.Show(scene, kit, 100, 1); break;
            case "consent": ConsentFormOverlay.Show(scene, kit, false, ConsentAnswer.None); break;
            case "privacy options": ConsentFormOverlay.Show(scene, kit, true, ConsentAnswer.Personalised); break;
            case "purchase sheet": PurchaseSheet.Open(scene, kit, "Store", "Chips", "A pile", "$1", () => { }, () => { }); break;
            // The two service cases have no direct Show call: with the setting "ask", the request
            // itself must put the question on screen before it returns, as the test looks at the
            // tree straight away.
            case "games sign-in":
                new LocalGamesService(scene, kit, new GamesSettings { SignIn = "ask" }, folder.Path, clock, _ => { }, saves)
                    .Authenticate(SignInInteractivity.CanPromptAlways, _ => { });
                break;
            case "notification question":
                new DesktopNotificationService(scene, kit, new NotificationSettings { Permission = "ask" }, folder.Path, folder.Path,
                    clock, _ => { }, saves, new RecordingNotificationPoster()).RequestPermission();
                break;
            default: throw new ArgumentException(overlay);
        }
    }

    /// <summary>
    /// Walks depth first, parent before children, and takes at most one T from each node.
    /// </summary>
    private static IEnumerable<T> All<T>(Node node) where T : class
    {
        if (node.GetComponent<T>() is { } c) yield return c;
        for (int i = 0; i < node.ChildCount; i++)
            foreach (var d in All<T>(node.GetChild(i))) yield return d;
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void An_overlay_takes_every_sprite_and_font_from_the_theme(string overlay, bool sprites)
    {
        var resources = new ResourceStore(RepoPaths.Assets);

        // The game's own look: the overlay draws pictures of the game's sheet where it has any.
        var drawn = new SceneTree();
        Open(overlay, drawn, new OverlayKit(resources, ServiceLook.Theme));
        // Checks both ways: a false row must show no sprite at all.
        Assert.Equal(sprites, All<Image>(drawn.Overlays).Any(i => i.Sprite != null));

        // A theme that names no sprite of the sheet and another font for everything.
        var theme = ServiceLook.Theme with { };
        // Changes the copy made by "with", leaving the shared theme as it was for other tests.
        // SpriteSheet keeps its value, so the sheet is still named and only the sprite names miss.
        foreach (var p in typeof(ServiceTheme).GetProperties())
            if (p.PropertyType == typeof(string) && p.Name != nameof(ServiceTheme.SpriteSheet))
                p.SetValue(theme, p.Name.EndsWith("Font") ? "Fonts/DejaVuSans-Bold" : "none of the sheet");
        var plain = new SceneTree();
        Open(overlay, plain, new OverlayKit(resources, theme));

        Assert.All(All<Image>(plain.Overlays), i => Assert.Null(i.Sprite));
        var labels = All<Label>(plain.Overlays).ToList();
        // Assert.All passes on an empty list, so without this an overlay that never opened would
        // pass.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Equal("Fonts/DejaVuSans-Bold", l.Font?.Path));
    }
}
