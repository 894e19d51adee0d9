/*
 * Holds a design event's name and optional fields until Track passes both unchanged to the
 * client's NewDesignEvent.
 */
namespace Brindle.Bundles.Internal;

public class GADesignEvent(string eventName, IReadOnlyDictionary<string, object>? eventValue) : GAEvent
{
    public string eventName = eventName;
    public IReadOnlyDictionary<string, object>? eventValue = eventValue;

    public override void Track(GameAnalytics client) => client.NewDesignEvent(eventName, eventValue);
}
