using System.Numerics;
using MerryDaub.Options;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub;

// The desk options of "More Options": round seeds shown, daub marks that are not colour alone, a slower call
// pace, the caller's own volume and rest while another window has the focus (the host reads that one). All stored; the defaults leave the game as it always was. The round reads
// them too, so they live here and the dialog only shows and changes them.
public sealed partial class Game
{
    public static readonly int[] CALL_PACES = [100, 150, 200];
    public const int VOICE_STEP = 25;

    public bool showSeeds, daubMarks, restUnfocused;
    public int callPace = 100, voiceVolume = 100;

    private void LoadOptions()
    {
        showSeeds = StoredValues.ShowSeeds.Read(prefs);
        daubMarks = StoredValues.DaubMarks.Read(prefs);
        callPace = StoredValues.CallPace.Read(prefs);
        voiceVolume = StoredValues.VoiceVolume.Read(prefs);
        restUnfocused = StoredValues.RestUnfocused.Read(prefs);
        ApplyVoiceVolume();
    }

    private void ApplyVoiceVolume() => callingSource.Volume = voiceVolume / 100f;

    /// <summary>Half-second ticks of a wait between calls at the chosen pace.</summary>
    internal int PacedTicks(int seconds) =>
        callPace == 100 ? 2 * seconds : (int)Math.Round(2.0 * seconds * callPace / 100.0, MidpointRounding.AwayFromZero);

    private MoreOptionsDialog? moreOptionsDialog;

    /// <summary>More Options while it is up.</summary>
    public MoreOptionsDialog? OpenMoreOptions => moreOptionsDialog is { IsOpen: true } ? moreOptionsDialog : null;

    /// <summary>Opens More Options over Options &amp; Stats, whose panel steps aside meanwhile.</summary>
    public void ShowMoreOptions() => moreOptionsDialog = new MoreOptionsDialog(this, OpenSettings?.Panel);

    // ---- what the rows change, each stored at once ----

    internal void SwitchSeeds()
    {
        showSeeds = !showSeeds;
        StoredValues.ShowSeeds.Write(prefs, showSeeds);
        if (isPlaying || isStarting) ShowRoundHash();
    }

    internal void SwitchDaubMarks()
    {
        daubMarks = !daubMarks;
        StoredValues.DaubMarks.Write(prefs, daubMarks);
        RefreshDaubMarks();
    }

    internal void SwitchRestUnfocused()
    {
        restUnfocused = !restUnfocused;
        StoredValues.RestUnfocused.Write(prefs, restUnfocused);
    }

    /// <summary>The next pace of <see cref="CALL_PACES"/>, round to the first.</summary>
    internal void NextCallPace()
    {
        callPace = CALL_PACES[(Array.IndexOf(CALL_PACES, callPace) + 1) % CALL_PACES.Length];
        StoredValues.CallPace.Write(prefs, callPace);
    }

    /// <summary>One <see cref="VOICE_STEP"/> louder, from full back to silent.</summary>
    internal void NextVoiceVolume()
    {
        voiceVolume = voiceVolume >= 100 ? 0 : voiceVolume + VOICE_STEP;
        StoredValues.VoiceVolume.Write(prefs, voiceVolume);
        ApplyVoiceVolume();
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
