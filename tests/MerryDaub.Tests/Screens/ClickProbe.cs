using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Tests.Screens;

/// <summary>Counts the clicks the pointer dispatch sends to its node, standing in for the node's own handlers.</summary>
public sealed class ClickProbe : Component, IPointerClickHandler
{
    public int Clicks;

    public void OnPointerClick(PointerEventData e) => Clicks++;
}
