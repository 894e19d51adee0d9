namespace Gridlight.Engine.Scene;

/// <summary>Marks a public field or property that is runtime state, not a setting: templates do not set it and clones do not copy it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TransientAttribute : Attribute
{
}
