using System.Globalization;
using System.Numerics;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.UI;

namespace MerryDaub.Options;

/// <summary>
/// "More Options", opened from Options &amp; Stats: one row per desk option, a caption on the left and a button on
/// the right that shows the value and changes it. The switches look lit when on, not by colour alone.
/// </summary>
public sealed class MoreOptionsDialog : Dialog
{
    public const string NAME = "More Options";
    public const string TITLE = "More Options";

    public const string SEEDS = "Seeds";
    public const string DAUB_MARKS = "Daub Marks";
    public const string CALL_PACE = "Call Pace";
    public const string VOICE = "Voice";
    public const string REST = "Rest";
    public const string LANGUAGE = "Language";

    private const string SWITCH_OFF_SPRITE = "chip_bg";

    /// <summary>A row's button and the label on it.</summary>
    private sealed record Row(Node Button, Label Value);

    private readonly Dictionary<string, Row> rows = new();

    /// <param name="covered">The panel this one was opened from, hidden until this dialog goes; null for none.</param>
    public MoreOptionsDialog(Game game, Node? covered) : base(game)
    {
        Click();
        AddBackdrop(NAME, game.bannerView, Palette.Backdrop);
        // One dialog at a time: the settings panel it was opened from steps aside until this one goes.
        Backdrop.AddComponent<Covering>().Hide(covered);
        AddPanel(new Vector2(540, 750));
        Attach(Label(TITLE, 45, Palette.Cream, new Vector2(540, 80)), Panel, 0, 315);

        SwitchRow(SEEDS, "Show check codes\n<size=22>proof that each deal was fair</size>", 225,
            () => game.showSeeds, game.SwitchSeeds);
        SwitchRow(DAUB_MARKS, "Tick daubed numbers\n<size=22>a ✓ on every daub, a dashed frame round a card with a miss</size>", 125,
            () => game.daubMarks, game.SwitchDaubMarks);
        ValueRow(CALL_PACE, "Call pace\n<size=22>more time to daub</size>", 25,
            () => PaceText(game.callPace), game.NextCallPace);
        ValueRow(VOICE, "Caller's voice\n<size=22>how loud the calls are</size>", -75,
            () => game.voiceVolume.ToString(CultureInfo.InvariantCulture) + "%", game.NextVoiceVolume);
        SwitchRow(REST, "Rest in the background\n<size=22>pause and draw nothing while another window has focus</size>", -175,
            () => game.restUnfocused, game.SwitchRestUnfocused);
        // The language's own name, which is no text of any table; a press steps to the next and redraws at once.
        AddRow(LANGUAGE, "Language\n<size=22>the game's texts</size>", -275, game.NextLanguage,
            row => row.Value.Text = Languages.OwnName(game.Strings.Code), wide: true);

        CloseButton = AddCloseButton(260, 365);
    }

    // ---- what tests read ----

    /// <summary>The desk options' rows, top to bottom; each is its button's node name. <see cref="LANGUAGE"/> is under them.</summary>
    public static readonly IReadOnlyList<string> Rows = [SEEDS, DAUB_MARKS, CALL_PACE, VOICE, REST];

    public Node CloseButton { get; }

    /// <summary>The button of <paramref name="row"/>, which changes its option.</summary>
    public Node Button(string row) => rows[row].Button;

    /// <summary>What the row's button says: ON or OFF, the pace, the volume.</summary>
    public string Value(string row) => rows[row].Value.Text;

    /// <summary>How the row's button looks: its face's sprite and the colour of its words.</summary>
    public (string? Sprite, Color Color) Look(string row)
    {
        var r = rows[row];
        return (r.Button.GetComponent<Image>()!.Sprite?.Name, r.Value.Color);
    }

    // ---- the rows ----

    private static string PaceText(int pace) => pace switch { 150 => "1.5×", 200 => "2×", _ => "1×" };

    /// <summary>A row whose button shows the value as text.</summary>
    private void ValueRow(string name, string caption, float y, Func<string> value, Action change) =>
        AddRow(name, caption, y, change, row => row.Value.Text = value());

    /// <summary>A switch row: a lit green ON, or a dark empty slot with a grey OFF.</summary>
    private void SwitchRow(string name, string caption, float y, Func<bool> on, Action change) =>
        AddRow(name, caption, y, change, row =>
        {
            bool isOn = on();
            row.Button.GetComponent<Image>()!.Sprite = Sprite(isOn ? "bt_green" : SWITCH_OFF_SPRITE);
            Localized.Set(row.Value, Game.Strings, isOn ? "ON" : "OFF");
            row.Value.Color = isOn ? Palette.Cream : Palette.DimWhite;
        });

    /// <summary>The caption, the button and its "Value" label; a press clicks, changes and shows the new value.</summary>
    /// <param name="wide">A wider button for a longer value (a language's name), the caption narrower beside it.</param>
    private void AddRow(string name, string caption, float y, Action change, Action<Row> show, bool wide = false)
    {
        float extra = wide ? 60 : 0;
        Attach(Label(caption, 28, Palette.SoftWhite, new Vector2(320 - extra, 100), TextAnchor.MiddleLeft), Panel, -80 - extra / 2, y);
        Row row = null!;
        var button = Attach(UIKit.CreateSpriteButton(name, Sprite("bt_green"), new Vector2(140 + extra, 70), () =>
        {
            Click();
            change();
            show(row);
        }), Panel, 170 - extra / 2, y);
        row = new Row(button, AddLabel(button, "", 32, Palette.Cream, new Vector2(140 + extra, 70), 0, 0, Palette.HalfShadow, name: "Value"));
        rows[name] = row;
        show(row);
    }
}
