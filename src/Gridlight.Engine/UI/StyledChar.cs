using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.UI;

/// <summary>A visible codepoint of a text with the size, colour and style its tags give it.</summary>
internal readonly record struct StyledChar(int Codepoint, float Size, bool HasColor, Color Color, bool Bold, bool Italic);
