namespace MerryDaub.Desktop.Tests;

/// <summary>A table of cases that mounts a file system in the test process (root on Linux) and drives the real
/// window; skipped, saying why, as <see cref="RootFactAttribute"/> and <see cref="WindowFactAttribute"/> are.</summary>
public sealed class RootTheoryAttribute : TheoryAttribute
{
    public RootTheoryAttribute()
    {
        Skip = new RootFactAttribute().Skip ?? new WindowFactAttribute().Skip;
    }
}
