namespace Brindle.Bundles.Internal;

/// <summary>How much the bundle writes to the log.</summary>
public enum TarnLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}
