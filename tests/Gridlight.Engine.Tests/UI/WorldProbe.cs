using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.UI;

/// <summary>Records the world pointer callbacks it gets.</summary>
public sealed class WorldProbe : Behaviour
{
    public List<string> Calls { get; } = [];

    /// <summary>Also told of each call, as it happens.</summary>
    public Action<string>? Seen { get; set; }

    protected internal override void OnPointerDown() => Record("down");

    protected internal override void OnPointerUp() => Record("up");

    protected internal override void OnPointerUpAsButton() => Record("button");

    private void Record(string call)
    {
        Calls.Add(call);
        Seen?.Invoke(call);
    }
}
