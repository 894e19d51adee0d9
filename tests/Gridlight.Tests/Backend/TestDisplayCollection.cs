namespace Gridlight.Tests.Backend;

/// <summary>
/// Test classes that open windows on the test process's display (its own <see cref="SharedWindow"/> or a game's)
/// run one after another: two windows at once would overlap, a window's covered pixels are not drawn, and keys go
/// to whichever window has the focus. Tests that start an X server of their own run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class TestDisplayCollection
{
    public const string Name = "Test display";
}
