namespace Gridlight.Engine;

/// <summary>An engine subsystem that does work once per frame in one <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    void RunFrame();
}
