using System.Globalization;
using System.Text;

namespace Brindle.Bundles.Internal;

/// <summary>A design event whose id is the name followed by ":" and each element's text.</summary>
public class GADesignArrayEvent(string eventName, object[] eventValue) : GAEvent
{
    public string eventName = eventName;
    public object[] eventValue = eventValue;

    public string EventId()
    {
        var sb = new StringBuilder(eventName);
        foreach (var o in eventValue)
            sb.AppendFormat(CultureInfo.InvariantCulture, ":{0}", o);
        return sb.ToString();
    }

    public override void Track(GameAnalytics client) => client.NewDesignEvent(EventId(), null);
}
