namespace Gridlight.Framework;

/// <summary>Common base of the plain singletons.</summary>
public class ISingleton
{
}
