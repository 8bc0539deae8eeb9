using System.Globalization;

namespace MerryDaub.Desktop;

// Developer measure (--control, "answer FIELD"): how many presented frames the next press takes to change a
// field of the game's status line, counted from the frame whose update took the press (1: the very next frame
// presented shows it). Printed as "answer FIELD N", or "answer FIELD none" after two seconds.
public sealed partial class HostGame
{
    private const int AnswerFramesLimit = 120;
    private string? answerField, answerBefore;
    private int answerPressedAt = -1;

    private void ArmAnswer(string field)
    {
        answerField = field;
        answerBefore = null;
        answerPressedAt = -1;
    }

    /// <summary>At a press: the field as it stood before the step that takes the press.</summary>
    private void NoteAnswerPress()
    {
        if (answerField == null || answerPressedAt >= 0 || game == null) return;
        answerBefore = StatusField(answerField);
        answerPressedAt = framesPresented;
    }

    /// <summary>After each present: the field as the frame just presented drew it.</summary>
    private void CheckAnswer()
    {
        if (answerField == null || answerPressedAt < 0) return;
        int frames = framesPresented - answerPressedAt;
        bool changed = StatusField(answerField) != answerBefore;
        if (!changed && frames < AnswerFramesLimit) return;
        Console.Out.WriteLine("answer " + answerField + " " + (changed ? frames.ToString(CultureInfo.InvariantCulture) : "none"));
        Console.Out.Flush();
        answerField = null;
    }

    private string? StatusField(string field)
    {
        var key = field + "=";
        foreach (var part in (game?.StatusLine() ?? "").Split(' '))
            if (part.StartsWith(key, StringComparison.Ordinal)) return part[key.Length..];
        return null;
    }
}
