namespace Gridlight.Engine.Scene;

/// <summary>Builds the root objects of a named scene into a fresh scene; false if it does not exist.</summary>
public interface ISceneSource
{
    bool TryBuild(string sceneName, Scene target);
}
