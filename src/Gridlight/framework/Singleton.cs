namespace Gridlight.Framework;

/// <summary>A plain singleton: made on first access with its parameterless constructor, never released while its host runs.</summary>
public class Singleton<T> : ISingleton where T : new()
{
    public static T Instance => RuntimeState.Of<Slot>().Value ??= new T();

    private sealed class Slot
    {
        public T? Value;
    }
}
