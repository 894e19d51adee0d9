namespace Gridlight.UI;

/// <summary>The main screen's top panels (their bottom edges) and its resting joystick ring (its top edge), each none while hidden.</summary>
internal readonly record struct ScreenEdges(ScreenEdge? Cash, ScreenEdge? Set, ScreenEdge? Ring);
