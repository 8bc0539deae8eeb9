using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.Tests.Scene;

/// <summary>A component with no per-frame methods: it only starts.</summary>
public sealed class QuietComponent : Component
{
    public List<string>? Journal { get; set; }

    protected internal override void Start() => Journal?.Add("quiet.start");
}
