namespace Gridlight.Engine.Hosting;

/// <summary>The window of a headless run: never closes, never waits, every frame lasts the same time.</summary>
public sealed class HeadlessWindow : IWindow
{
    private readonly float _deltaTime;

    /// <summary>A window of <paramref name="width"/> × <paramref name="height"/> pixels whose frames last <paramref name="deltaTime"/> seconds.</summary>
    public HeadlessWindow(float deltaTime, int width, int height)
    {
        _deltaTime = deltaTime;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public bool CloseRequested => false;

    public bool InBackground => false;

    public float WaitNextFrame() => _deltaTime;

    public void Dispose()
    {
    }
}
