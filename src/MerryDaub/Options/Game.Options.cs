using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub;

// "More Options", opened from the settings dialog: round seeds shown, daub marks that are not colour alone,
// a slower call pace and the caller's own volume. All stored; the defaults leave the game as it always was.
public sealed partial class Game
{
    public const string MORE_OPTIONS_TITLE = "More Options";
    public static readonly int[] CALL_PACES = [100, 150, 200];
    public const int VOICE_STEP = 25;

    public bool showSeeds, daubMarks;
    public int callPace = 100, voiceVolume = 100;

    private void LoadOptions()
    {
        showSeeds = StoredValues.ShowSeeds.Read(prefs);
        daubMarks = StoredValues.DaubMarks.Read(prefs);
        callPace = StoredValues.CallPace.Read(prefs);
        voiceVolume = StoredValues.VoiceVolume.Read(prefs);
        ApplyVoiceVolume();
    }

    private void ApplyVoiceVolume() => callingSource.Volume = voiceVolume / 100f;

    /// <summary>Half-second ticks of a wait between calls at the chosen pace.</summary>
    internal int PacedTicks(int seconds) =>
        callPace == 100 ? 2 * seconds : (int)Math.Round(2.0 * seconds * callPace / 100.0, MidpointRounding.AwayFromZero);

    public void ShowMoreOptions()
    {
        PlaySound(buttonSound, 0.5f);
        var backdrop = Attach(CreateImage("More Options", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.Backdrop), bannerView, 0, 0);
        // One dialog at a time: the settings panel it was opened from steps aside until this one goes.
        backdrop.AddComponent<Covering>().Hide(bannerView.Find("Settings/Popup"));
        var popup = Attach(CreateSpriteImage("Popup", Sprite("popup"), new Vector2(540, 640)), backdrop, 0, 0);
        Attach(CreateLabel(COMMON_FONT, MORE_OPTIONS_TITLE, 45, Palette.Cream, new Vector2(540, 80)), popup, 0, 260);

        OptionRow(popup, "Seeds", "Show check codes\n<size=22>proof that each deal was fair</size>", 150,
            () => showSeeds, () =>
            {
                showSeeds = !showSeeds;
                StoredValues.ShowSeeds.Write(prefs, showSeeds);
                if (isPlaying || isStarting) ShowRoundHash();
            });
        OptionRow(popup, "Daub Marks", "Tick daubed numbers\n<size=22>a ✓ on every daub, a dashed frame round a card with a miss</size>", 40,
            () => daubMarks, () =>
            {
                daubMarks = !daubMarks;
                StoredValues.DaubMarks.Write(prefs, daubMarks);
                RefreshDaubMarks();
            });
        OptionRow(popup, "Call Pace", "Call pace\n<size=22>more time to daub</size>", -70,
            () => PaceText(callPace), () =>
            {
                callPace = CALL_PACES[(Array.IndexOf(CALL_PACES, callPace) + 1) % CALL_PACES.Length];
                StoredValues.CallPace.Write(prefs, callPace);
            });
        OptionRow(popup, "Voice", "Caller's voice\n<size=22>how loud the calls are</size>", -180,
            () => voiceVolume.ToString(CultureInfo.InvariantCulture) + "%", () =>
            {
                voiceVolume = voiceVolume >= 100 ? 0 : voiceVolume + VOICE_STEP;
                StoredValues.VoiceVolume.Write(prefs, voiceVolume);
                ApplyVoiceVolume();
            });

        Attach(Keyed(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
        }), KeyRole.Cancel), popup, 260, 310);
    }

    private static string PaceText(int pace) => pace switch { 150 => "1.5×", 200 => "2×", _ => "1×" };

    /// <summary>A caption on the left and a button on the right that shows the value and changes it.</summary>
    private void OptionRow(Node popup, string name, string caption, float y, Func<string> value, Action change)
    {
        Label text = null!;
        text = OptionRowButton(popup, name, caption, y, () =>
        {
            change();
            text.Text = value();
        });
        text.Text = value();
    }

    private const string SWITCH_OFF_SPRITE = "chip_bg";

    /// <summary>A switch row: a lit green ON, or a dark empty slot with a grey OFF.</summary>
    private void OptionRow(Node popup, string name, string caption, float y, Func<bool> on, Action change)
    {
        Label text = null!;
        void Show()
        {
            bool isOn = on();
            text.Node.Parent!.GetComponent<Image>()!.Sprite = Sprite(isOn ? "bt_green" : SWITCH_OFF_SPRITE);
            text.Text = isOn ? "ON" : "OFF";
            text.Color = isOn ? Palette.Cream : Palette.DimWhite;
        }
        text = OptionRowButton(popup, name, caption, y, () =>
        {
            change();
            Show();
        });
        Show();
    }

    private Label OptionRowButton(Node popup, string name, string caption, float y, Action press)
    {
        Attach(CreateLabel(COMMON_FONT, caption, 28, Palette.SoftWhite, new Vector2(320, 100), TextAnchor.MiddleLeft), popup, -80, y);
        var button = Attach(CreateSpriteButton(name, Sprite("bt_green"), new Vector2(140, 70), () =>
        {
            PlaySound(buttonSound, 0.5f);
            press();
        }), popup, 170, y);
        return AddLabel(button, COMMON_FONT, "", 32, Palette.Cream, new Vector2(140, 70), 0, 0, Palette.HalfShadow, name: "Value");
    }

    // ---- the daub marks ----

    internal const string DAUB_MARK = "Daub Mark";
    internal const string MISSED_PATTERN = "Missed Pattern";

    /// <summary>Shows or hides a card's "Missed" indicator, with its dashed frame when daub marks are on.</summary>
    internal void SetMissed(int card, bool shown)
    {
        if (card >= magnifiers.Count) return;
        magnifiers[card].Enabled = shown;
        var pattern = cards[card].Find(MISSED_PATTERN);
        if (shown && daubMarks && pattern == null) pattern = BuildMissedPattern(cards[card]);
        pattern?.SetActive(shown && daubMarks);
    }

    /// <summary>A dashed ring of squares on the card's frame, outside the grid: it covers no number.</summary>
    private Node BuildMissedPattern(Node cardNode)
    {
        var pattern = new Node(MISSED_PATTERN);
        Attach(pattern, cardNode, 0, 0);
        var half = cardNode.Size * 0.5f - new Vector2(10, 10);
        const float step = 30, dash = 14;
        for (float x = -half.X; x <= half.X + 0.5f; x += step)
        {
            Dash(pattern, x, half.Y, dash);
            Dash(pattern, x, -half.Y, dash);
        }
        for (float y = -half.Y + step; y < half.Y - 0.5f; y += step)
        {
            Dash(pattern, -half.X, y, dash);
            Dash(pattern, half.X, y, dash);
        }
        return pattern;
    }

    private void Dash(Node parent, float x, float y, float size)
    {
        var dash = CreateImage("Dash", "", new Vector2(size, size), Palette.MissedStripes);
        dash.GetComponent<Image>()!.RaycastTarget = false;
        dash.Rotation = 45;
        Attach(dash, parent, x, y);
    }

    /// <summary>After the option changed: every daubed cell and missed card of the round as the option says.</summary>
    private void RefreshDaubMarks()
    {
        for (int c = 0; c < cells.Length; c++)
        {
            var grid = cells[c];
            for (int x = 0; x < BOARD_X; x++)
                for (int y = 0; y < BOARD_Y; y++)
                    grid[x, y].ShowDaubMark(daubMarks);
            if (c < magnifiers.Count) SetMissed(c, magnifiers[c].Enabled);
        }
    }
}
