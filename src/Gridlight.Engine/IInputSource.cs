namespace Gridlight.Engine;

/// <summary>Feeds the input state once per frame, before anything reads it.</summary>
public interface IInputSource
{
    void Poll(EngineRuntime runtime);
}
