using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.Tests.Scene;

/// <summary>Switches another component off in its update.</summary>
public sealed class Switcher : Component
{
    public Component? Target { get; set; }

    protected internal override void Update(float dt)
    {
        if (Target != null) Target.Enabled = false;
    }
}
