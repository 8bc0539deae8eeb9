/*
 * Runs the whole image build: loads the fonts, renders and packs the atlas, writes the separate
 * images, then builds the contact sheet and the table of sizes, with optional mock-ups at the end.
 * Each separate image is also added to the others list, which the contact sheet, the size table
 * and the mock-ups read, so they must come after the last image is added. Bad arguments return 2,
 * while a missing font or a duplicate sprite name throws and ends the run.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>Draws every image of assets/Images: the UI atlas, the table, the wheel set, the icons, and the contact sheet.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Accepts the root alone, or the root plus --preview and a folder; two arguments are
        // refused because the folder would be missing.
        if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--preview"))
        {
            Console.Error.WriteLine("usage: AssetGen REPO_ROOT [--preview DIR]   (fonts must already be in assets/Fonts)");
            return 2;
        }
        string root = Path.GetFullPath(args[0]);
        string images = Path.Combine(root, "assets", "Images");
        string fonts = Path.Combine(root, "assets", "Fonts");
        Directory.CreateDirectory(images);

        // These are static fields that the text painters read, so they must be set before the
        // first sprite is rendered.
        Draw.Slab = LoadFont(Path.Combine(fonts, "RobotoSlab-Bold.ttf"));
        Draw.Suez = LoadFont(Path.Combine(fonts, "SuezOne-Regular.ttf"));
        Draw.Symbols = LoadFont(Path.Combine(fonts, "DejaVuSans-Bold.ttf"));

        var defs = UiSprites.All();
        // Names must be unique because sprites are later found by name with First, which would
        // quietly return the earlier of two.
        var dupes = defs.GroupBy(d => d.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) throw new InvalidOperationException("duplicate sprite names: " + string.Join(", ", dupes));

        // ToList matters: it renders each sprite once and keeps the same PackedSprite objects, so
        // the positions in the JSON belong to the instances that were packed.
        var packed = defs.Select(d => new PackedSprite(d, d.Render())).ToList();
        using (var sheet = Atlas.Pack(packed, 1024))
            Png.Save(sheet, Path.Combine(images, "UI.png"));
        // Must follow Pack, since the JSON describes where the sprites landed in the sheet.
        File.WriteAllText(Path.Combine(images, "UI.json"), Atlas.Json(packed));

        var others = new List<(string Name, SKBitmap Bmp, SKColor? Tint, string Note, string Why)>();
        // The PNG is saved untinted; the tint only travels along for the contact sheet. The bitmap
        // is not disposed here because later steps still draw from it.
        void Single(string name, int w, int h, Action<SKCanvas, int, int> paint, SKColor? tint, string why)
        {
            var bmp = Png.Render(w, h, paint);
            Png.Save(bmp, Path.Combine(images, name + ".png"));
            others.Add((name, bmp, tint, "", why));
        }

        // Goes through a SpriteDef instead of Single because Atlas.Json needs a PackedSprite that
        // carries the border.
        var table = new SpriteDef("table", OtherImages.TableSize, OtherImages.TableSize, OtherImages.TableBorder, "", OtherImages.PaintTable);
        var tableBmp = table.Render();
        Png.Save(tableBmp, Path.Combine(images, "table.png"));
        // No packing is needed for a lone sprite: X and Y keep their default of 0, which is where
        // it sits in its own PNG.
        File.WriteAllText(Path.Combine(images, "table.json"), Atlas.Json([new PackedSprite(table, tableBmp)]));
        others.Add(("table", tableBmp, null, "sliced 64", "drawn sliced from 600 x 632 to 660 x 880: 64-px corners hold the frame"));

        int ws = WheelArt.WheelSize, bs = WheelArt.BgSize, hs = WheelArt.HubSize;
        Single("wheel", ws, ws, WheelArt.PaintWheel, null, "ten segments, radius 152; value labels run from radius 130 toward the hub");
        Single("wheel_bg", bs, bs, WheelArt.PaintBackground, null, "rim, radius 180: fits between the countdown row and the spin button of the 720-high popup");
        Single("wheel_cover", ws, ws, WheelArt.PaintCover, new SKColor(0, 0, 0, 128), "white disc over the wheel; tinted black at half opacity after a spin");
        // The name already ends in _0 and each frame adds its own index, so the frames are
        // wheel_0_0 and wheel_0_1, stored together in wheel_0.png.
        Frames("wheel_0", bs, WheelArt.PaintRimLights, "rim lights, 2 frames, same size as wheel_bg");
        Frames("wheel_center_0", hs, WheelArt.PaintHubLights, "hub lights, 2 frames, same size as wheel_center");

        Single("icon_0", 64, 64, (c, w, h) => OtherImages.PaintAppIcon(c, w, h, false), null, "small notification icon");
        Single("icon_1", 256, 256, (c, w, h) => OtherImages.PaintAppIcon(c, w, h, true), null, "large notification icon");
        Single("app_icon", 256, 256, (c, w, h) => OtherImages.PaintAppIcon(c, w, h, true), null, "window icon; the 256 icon of the application menu");
        // The menu picks the size nearest to what it shows; drawn at each size, they stay sharp where a
        // scaled-down 256 would blur.
        foreach (int size in new[] { 48, 64, 128 })
            Single($"app_icon_{size}", size, size, (c, w, h) => OtherImages.PaintAppIcon(c, w, h, true), null, $"the {size} icon of the application menu (--install-desktop-entry)");

        // Atlas sprites come first, then the separate images with an Images/ prefix that tells the
        // two groups apart. The border is listed as left, right, top, bottom, the same order as in
        // the size table.
        var entries = packed.Select(p => new ContactSheet.Entry(p.Def.Name, p.Bitmap, UiSprites.PreviewTint(p.Def.Name),
                p.Def.Border.IsEmpty ? "" : $"sliced {p.Def.Border.Left},{p.Def.Border.Right},{p.Def.Border.Top},{p.Def.Border.Bottom}"))
            .Concat(others.Select(o => new ContactSheet.Entry("Images/" + o.Name, o.Bmp, o.Tint, o.Note)))
            .ToList();
        // First throws if no sprite is named "pattern", so renaming that sprite means changing
        // this line too.
        var patternBmp = packed.First(p => p.Def.Name == "pattern").Bitmap;
        using (var contact = ContactSheet.Build(entries, patternBmp))
            Png.Save(contact, Path.Combine(root, "assets", "contact_sheet.png"));

        File.WriteAllText(Path.Combine(root, "tools", "SPRITES.md"), SizesTable(defs, others.Select(o => (o.Name, o.Bmp.Width, o.Bmp.Height, o.Why))));
        if (args.Length == 3)
        {
            // Looks in the others list, where animation frames are stored under names such as
            // "wheel_0 #0"; an unknown name throws.
            SKBitmap Find(string n) => others.First(o => o.Name == n).Bmp;
            SKBitmap Sprite(string n) => packed.First(p => p.Def.Name == n).Bitmap;
            using (var screen = PreviewScreen.MainView(n => defs.First(d => d.Name == n), Sprite, tableBmp, OtherImages.TableBorder))
                Png.Save(screen, Path.Combine(args[2], "main_view.png"));
            // The second turn is 216 - 72 = 144, so the files are wheel_-110.png and
            // wheel_144.png. The invariant culture keeps those names the same on every machine.
            foreach (var turn in new[] { -110f, 36f * 6 - 72 })
            {
                using var mock = Preview.WheelPopup(Sprite, Find("wheel"), Find("wheel_bg"), Sprite("wheel_center"),
                    Find("wheel_0 #0"), Find("wheel_center_0 #0"), turn);
                Png.Save(mock, Path.Combine(args[2], $"wheel_{turn.ToString(CultureInfo.InvariantCulture)}.png"));
            }
        }
        // Each animation frame counts as one image here, so the second number is 14 although the
        // frames share two PNG files.
        Console.WriteLine($"{defs.Count} atlas sprites, {others.Count} other images written to {images}");
        return 0;

        void Frames(string name, int size, Action<SKCanvas, int, int, int> paint, string why)
        {
            // Here f is the parameter of the Select lambda, so each paint callback keeps its own
            // frame number even though it runs later, in Render.
            var frameDefs = Enumerable.Range(0, 2)
                .Select(f => new SpriteDef($"{name}_{f}", size, size, default, "", (c, w, h) => paint(c, w, h, f)))
                .Select(d => new PackedSprite(d, d.Render()))
                .ToList();
            // Frames side by side, in play order, each with its own gutter.
            using var sheet = Atlas.Pack(frameDefs, (size + Atlas.Gutter * 2) * frameDefs.Count);
            Png.Save(sheet, Path.Combine(images, name + ".png"));
            File.WriteAllText(Path.Combine(images, name + ".json"), Atlas.Json(frameDefs));
            foreach (var f in frameDefs)
                others.Add(($"{name} #{f.Def.Name[^1]}", f.Bitmap, null, "", why));
        }
    }

    /// <summary>
    /// Skia returns null for a file it cannot load, so the check turns that into an error naming
    /// the path instead of a failure later in some text painter.
    /// </summary>
    private static SKTypeface LoadFont(string path) =>
        SKTypeface.FromFile(path) ?? throw new FileNotFoundException("font missing (run tools/build-assets.sh)", path);

    /// <summary>
    /// Builds the Markdown text in memory and leaves writing it to Main. Names and reasons go into
    /// the rows as they are, so they must not contain a pipe character or a line break.
    /// </summary>
    private static string SizesTable(IEnumerable<SpriteDef> defs, IEnumerable<(string Name, int W, int H, string Why)> others)
    {
        var sb = new StringBuilder();
        sb.Append("# Sprite sizes\n\nGenerated by `tools/AssetGen` (edit the reasons there). Native size is in pixels = layout units;\n");
        sb.Append("\"border\" is the nine-slice inset (left, right, top, bottom) of sprites drawn sliced at other sizes.\n\n");
        sb.Append("## Images/UI (the atlas)\n\n| sprite | native | border | why |\n|---|---|---|---|\n");
        foreach (var d in defs)
        {
            string b = d.Border.IsEmpty ? "" : $"{d.Border.Left}, {d.Border.Right}, {d.Border.Top}, {d.Border.Bottom}";
            sb.Append(CultureInfo.InvariantCulture, $"| {d.Name} | {d.W} x {d.H} | {b} | {d.Why} |\n");
        }
        sb.Append("\n## Other images\n\n| image | native | why |\n|---|---|---|\n");
        foreach (var (name, w, h, why) in others)
            sb.Append(CultureInfo.InvariantCulture, $"| {name} | {w} x {h} | {why} |\n");
        return sb.ToString();
    }
}
