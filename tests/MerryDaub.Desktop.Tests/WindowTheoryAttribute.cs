namespace MerryDaub.Desktop.Tests;

/// <summary>A table of cases that needs a real X display; skipped or required as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var probe = new WindowFactAttribute();
        if (probe.Skip != null) Skip = probe.Skip;
    }
}
