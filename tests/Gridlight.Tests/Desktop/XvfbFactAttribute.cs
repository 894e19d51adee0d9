namespace Gridlight.Tests.Desktop;

/// <summary>A test that starts an X server of its own: skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb"))))
            Skip = "Xvfb is not installed.";
    }
}
