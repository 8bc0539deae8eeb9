using MerryDaub.History;

namespace MerryDaub;

// The rounds history from Options & Stats: History, a round's Check, and the charts.
public sealed partial class Game
{
    private HistoryDialog? historyDialog;
    private CheckDialog? checkDialog;
    private StatsDialog? statsDialog;

    public HistoryDialog? OpenHistory => historyDialog is { IsOpen: true } ? historyDialog : null;
    public CheckDialog? OpenCheck => checkDialog is { IsOpen: true } ? checkDialog : null;
    public StatsDialog? OpenStats => statsDialog is { IsOpen: true } ? statsDialog : null;

    /// <summary>Reads the history file once and shows its newest rounds over Options &amp; Stats.</summary>
    public void ShowHistory() =>
        historyDialog = new HistoryDialog(this, RoundLog.Read(RoundHistory.ReadLines()), OpenSettings?.Panel);

    /// <summary>Deals the round again from its seed and shows it beside what was played; nothing for a round still open.</summary>
    internal void ShowCheck(PlayedRound round)
    {
        if (RoundCheck.Of(round) is { } check) checkDialog = new CheckDialog(this, check, OpenHistory?.Panel);
    }

    /// <summary>The charts of the rounds History read.</summary>
    public void ShowStats()
    {
        if (OpenHistory is { } history) statsDialog = new StatsDialog(this, HistoryStats.Of(history.Log.Rounds), history.Panel);
    }
}
