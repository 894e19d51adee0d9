/*
 * Holds a progress event's status, progress text and optional score until Track passes them to the
 * client's NewProgressionEvent.
 */
namespace Brindle.Bundles.Internal;

public class GAProgressEvent(GAProgressionStatus status, string progress, int? score) : GAEvent
{
    public GAProgressionStatus status = status;
    public string progress = progress;
    public int? score = score;

    public override void Track(GameAnalytics client) => client.NewProgressionEvent(status, progress, score);
}
