/*
 * Checks the shipped images against what the game's drawing needs: the names it looks up,
 * rectangles inside the sheet, borders that fit, light tintable art, repeated gutters and matching
 * animation frames. The main UI sheet is loaded once through a Lazy and shared, while the table,
 * the wheel lights and the single images are read inside their own tests. The static tables feed
 * the theories, and SlicedSprites also drives the gutter test, so a row added there is checked for
 * both its border and its gutter. OpaqueShare and Hash reduce a sprite's pixels to one number for
 * the tests that look at its content.
 */
namespace MerryDaub.Tests.Assets;

public class AtlasTests
{
    /// <summary>
    /// Loading waits for the first reader. A missing or broken sheet therefore fails the tests that
    /// use it, not the static set-up of the whole class.
    /// </summary>
    private static readonly Lazy<SpriteSheet> Ui = new(() => SpriteSheet.Load("Images/UI"));

    /// <summary>Every sprite name the game looks up, families included.</summary>
    public static readonly string[] GameSprites =
    [
        "pattern", "bingo_title", "bt_info", "bt_setting", "bt_pause", "bt_prev", "bt_next",
        "ball_bg", "board", "number_bg", "dot", "magnifier", "card",
        "ball_1", "ball_2", "ball_3", "ball_4", "ball_5",
        "card_1", "card_2", "card_3", "card_4",
        "chip", "chip_bg", "gage_bar", "bt_bonus", "wheel_s", "line", "bg_box", "bg_item",
        "bt_red", "bt_green", "bt_blue", "bt_purple", "bt_close", "popup", "popup_title",
        "booster_on", "label_bg", "video", "stamp_free",
        "booster_1", "booster_2", "booster_3", "booster_4", "booster_5", "booster_6",
        "boost_title_1", "boost_title_2", "boost_title_3", "boost_title_4", "boost_title_5", "boost_title_6",
        "bg_more", "tag_hot", "tag_best", "wheel_center", "wheel_pointer",
        "bt_sound_on", "bt_sound_off", "bt_leaderboard", "bt_achievement", "star", "card_pattern", "stamp_s",
    ];

    /// <summary>
    /// Sprites the screens draw sliced at sizes other than their own, with the smallest box each is drawn in.
    /// Their borders must exist and fit that box, or the corners squash.
    /// </summary>
    public static TheoryData<string, int, int> SlicedSprites => new()
    {
        { "ball_bg", 550, 110 }, { "board", 420, 120 }, { "number_bg", 23, 19 }, { "card", 400, 465 },
        { "chip_bg", 270, 60 }, { "gage_bar", 18, 18 }, { "line", 260, 5 }, { "bg_box", 300, 100 },
        { "bg_item", 120, 70 }, { "bt_red", 90, 64 }, { "bt_green", 120, 45 }, { "bt_blue", 230, 70 },
        { "bt_purple", 80, 70 }, { "popup", 420, 400 }, { "popup_title", 640, 92 }, { "label_bg", 30, 28 },
    };

    /// <summary>Sprites the node tables tint: drawn light so the tint decides the colour.</summary>
    public static TheoryData<string> TintedSprites => new()
    {
        "card", "number_bg", "bg_item", "dot", "pattern", "star", "label_bg", "booster_on",
    };

    [Fact]
    public void Every_game_sprite_is_present_once_and_lies_inside_the_sheet()
    {
        var sheet = Ui.Value;
        var names = sheet.Sprites.Select(s => s.Name).ToList();
        // The names that occur more than once are collected and must be none, so a failure lists
        // the culprits. Duplicates would also make the sheet's lookup by name throw.
        Assert.Empty(names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
        // Except works one way: a name missing from the sheet fails, while extra sprites in the
        // sheet are allowed.
        Assert.Empty(GameSprites.Except(names));
        foreach (var s in sheet.Sprites)
        {
            Assert.True(s.W > 0 && s.H > 0, s.Name);
            // X + W is the first column past the sprite, so it may equal the image width; the same
            // holds for the height.
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.W <= sheet.Image.Width && s.Y + s.H <= sheet.Image.Height, $"{s.Name} outside the sheet");
        }
    }

    [Fact]
    public void Sprites_do_not_overlap_and_each_shows_something()
    {
        var sprites = Ui.Value.Sprites;
        // Starting j at i + 1 compares each pair once and keeps a sprite from being compared with
        // itself.
        for (int i = 0; i < sprites.Count; i++)
        for (int j = i + 1; j < sprites.Count; j++)
        {
            var a = sprites[i];
            var b = sprites[j];
            // The strict comparisons let sprites touch. With a at x 0 and 10 wide and b at x 10,
            // the test 10 < 0 + 10 is false, so there is no overlap.
            bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
            Assert.False(overlap, $"{a.Name} overlaps {b.Name}");
        }
        foreach (var s in sprites)
            Assert.True(OpaqueShare(Ui.Value, s) > 0.02, $"{s.Name} is (nearly) empty");
    }

    [Theory]
    [MemberData(nameof(SlicedSprites))]
    public void Sliced_sprites_carry_a_border_that_fits_their_smallest_box(string name, int minW, int minH)
    {
        var s = Ui.Value[name];
        Assert.True(s.HasBorder, $"{name} has no border");
        // Min picks the tighter limit: the corners must fit both the smallest box drawn and the
        // sprite itself. For chip_bg, left + right may be 270 at most, and less if the sprite is
        // narrower.
        Assert.True(s.Left + s.Right <= Math.Min(minW, s.W), $"{name}: left + right = {s.Left + s.Right}");
        Assert.True(s.Top + s.Bottom <= Math.Min(minH, s.H), $"{name}: top + bottom = {s.Top + s.Bottom}");
    }

    [Theory]
    [MemberData(nameof(TintedSprites))]
    public void Tinted_sprites_are_drawn_light(string name)
    {
        var sheet = Ui.Value;
        var s = sheet[name];
        double sum = 0;
        int n = 0;
        for (int y = s.Y; y < s.Y + s.H; y++)
        for (int x = s.X; x < s.X + s.W; x++)
        {
            var p = sheet.Pixel(x, y);
            // Pixels below half opacity, such as soft edges and empty surroundings, are left out
            // of both the mean and the grey check.
            if (p.A < 128) continue;
            sum += (p.R + p.G + p.B) / 3.0;
            n++;
            // grey, not coloured: a colour of its own would fight the tint
            Assert.True(Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) <= 8, $"{name} has colour at {x},{y}");
        }
        // The test n > 0 makes a sprite without a solid pixel fail. The message is built even when
        // the check passes, hence its own guard against dividing by zero.
        Assert.True(n > 0 && sum / n >= 150, $"{name} is too dark to take a tint (mean {sum / Math.Max(1, n):F0})");
    }

    [Fact]
    public void The_gutter_repeats_the_edge_of_sliced_sprites()
    {
        // Bilinear sampling at a sprite's edge reads the gutter; it must hold the edge pixels, not a neighbour.
        var sheet = Ui.Value;
        // The sizes in the table do not matter here; the name in the first column is enough.
        foreach (object[] row in SlicedSprites)
        {
            string name = (string)row[0];
            var s = sheet[name];
            for (int y = s.Y; y < s.Y + s.H; y++)
            {
                // The pixel just outside each side must equal the one just inside in all four
                // channels, alpha included. Rows are walked for the left and right sides, then
                // columns for the top and bottom, so a sliced sprite needs a gutter at least one
                // pixel wide all round.
                Assert.Equal(sheet.Pixel(s.X, y), sheet.Pixel(s.X - 1, y));
                Assert.Equal(sheet.Pixel(s.X + s.W - 1, y), sheet.Pixel(s.X + s.W, y));
            }
            for (int x = s.X; x < s.X + s.W; x++)
            {
                Assert.Equal(sheet.Pixel(x, s.Y), sheet.Pixel(x, s.Y - 1));
                Assert.Equal(sheet.Pixel(x, s.Y + s.H - 1), sheet.Pixel(x, s.Y + s.H));
            }
        }
    }

    [Fact]
    public void The_table_is_one_sliced_sprite_that_fits_the_smallest_panel()
    {
        var table = SpriteSheet.Load("Images/table");
        // Assert.Single returns the one sprite it finds, and fails if there are none or several.
        var s = Assert.Single(table.Sprites);
        Assert.Equal("table", s.Name);
        Assert.True(s.HasBorder);
        // smallest use: the one-card results panel, 600 x 632
        Assert.True(s.Left + s.Right <= 600 && s.Top + s.Bottom <= 632);
        Assert.True(s.X + s.W <= table.Image.Width && s.Y + s.H <= table.Image.Height);
    }

    [Theory]
    [InlineData("Images/wheel_0")]
    [InlineData("Images/wheel_center_0")]
    public void Light_animations_have_two_or_more_equal_frames_in_order(string resource)
    {
        var sheet = SpriteSheet.Load(resource);
        // Two frames are the least that can animate, and the comparison at the end reads indexes 0
        // and 1.
        Assert.True(sheet.Sprites.Count >= 2);
        // Images/wheel_0 gives the prefix wheel_0, so its frames must be listed as wheel_0_0,
        // wheel_0_1 and so on, in index order and without a gap.
        string prefix = resource["Images/".Length..];
        for (int i = 0; i < sheet.Sprites.Count; i++)
        {
            var f = sheet.Sprites[i];
            Assert.Equal($"{prefix}_{i}", f.Name);
            // Frame 0 sets the size for the rest, so that swapping frames does not change the size
            // of the picture.
            Assert.Equal((sheet.Sprites[0].W, sheet.Sprites[0].H), (f.W, f.H));
            Assert.True(f.X + f.W <= sheet.Image.Width && f.Y + f.H <= sheet.Image.Height);
            // The limit is lower than the 0.02 used for the UI sheet, so a frame may be sparser
            // than a UI sprite.
            Assert.True(OpaqueShare(sheet, f) > 0.005, $"{f.Name} is empty");
        }
        // the frames differ, or the animation would not be seen
        Assert.NotEqual(Hash(sheet, sheet.Sprites[0]), Hash(sheet, sheet.Sprites[1]));
    }

    [Theory]
    [InlineData("Images/wheel", 0)]
    [InlineData("Images/wheel_bg", 0)]
    [InlineData("Images/wheel_cover", 0)]
    [InlineData("Images/icon_0", 32)]
    [InlineData("Images/icon_1", 128)]
    [InlineData("Images/app_icon", 256)]
    [InlineData("Images/app_icon_48", 48)]
    [InlineData("Images/app_icon_64", 64)]
    [InlineData("Images/app_icon_128", 128)]
    public void Single_images_load(string resource, int minSide)
    {
        // These files are decoded directly because SpriteSheet.Load also needs a JSON file, which
        // must not exist for them.
        using var stream = File.OpenRead(RepoFiles.Asset(resource + ".png"));
        var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // A minimum of 0 in a row means that no size is demanded; Max still requires at least one
        // pixel a side.
        Assert.True(image.Width >= Math.Max(1, minSide) && image.Height >= Math.Max(1, minSide));
        Assert.False(File.Exists(RepoFiles.Asset(resource + ".json")), "a single image needs no sprite list");
    }

    /// <summary>
    /// Gives the share, from 0 to 1, of the sprite's pixels whose alpha is above 32, so faint haze
    /// does not count as content. A rectangle without area gives 0 / 0.0, which is NaN and fails
    /// the callers' greater-than checks.
    /// </summary>
    private static double OpaqueShare(SpriteSheet sheet, SheetSprite s)
    {
        int opaque = 0;
        for (int y = s.Y; y < s.Y + s.H; y++)
        for (int x = s.X; x < s.X + s.W; x++)
            if (sheet.Pixel(x, y).A > 32) opaque++;
        return opaque / (double)(s.W * s.H);
    }

    /// <summary>
    /// Folds the alpha values, row by row, into one order-dependent number: alphas 1 and 2 give 17
    /// * 31 + 1 = 528, then 528 * 31 + 2 = 16370. Colour is not read, so two frames must differ in
    /// their alpha to count as different.
    /// </summary>
    private static long Hash(SpriteSheet sheet, SheetSprite s)
    {
        long h = 17;
        for (int y = s.Y; y < s.Y + s.H; y++)
        for (int x = s.X; x < s.X + s.W; x++)
            h = h * 31 + sheet.Pixel(x, y).A;
        return h;
    }
}
