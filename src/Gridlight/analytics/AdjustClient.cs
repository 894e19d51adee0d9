using Gridlight.Engine.Scene;

namespace Brindle.Bundles.Internal;

/// <summary>Attribution stand-in: the bundle attaches it when attribution is enabled; it reports no game events.</summary>
public class AdjustClient : Behaviour
{
    protected override void Start()
    {
        if (string.IsNullOrWhiteSpace(SDKBundle.getToken()))
            TarnLog.Info("Adjust", "no app token configured; attribution is off");
    }
}
