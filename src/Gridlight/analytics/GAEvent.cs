namespace Brindle.Bundles.Internal;

/// <summary>An event waiting for the analytics client.</summary>
public abstract class GAEvent
{
    public abstract void Track(GameAnalytics client);
}
