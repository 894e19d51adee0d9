namespace Gridlight.Framework;

/// <summary>
/// A value bound to one preference key: read once when made, written at every assignment.
/// Assignment order: the cached value changes, the change subscribers run, then the store is written.
/// </summary>
public class TarnBaseDataSave<T>
{
    public string KEY = string.Empty;
    public T m_value = default!;
    public Action? ChangeAction;

    public T Value
    {
        get => m_value;
        set
        {
            m_value = value;
            SaveValue();
        }
    }

    public virtual void SaveValue() => ChangeAction?.Invoke();
}
