using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.UI;

/// <summary>Records the world pointer callbacks it gets.</summary>
public sealed class WorldProbe : Behaviour
{
    public List<string> Calls { get; } = [];

    protected internal override void OnPointerDown() => Calls.Add("down");

    protected internal override void OnPointerUp() => Calls.Add("up");

    protected internal override void OnPointerUpAsButton() => Calls.Add("button");
}
