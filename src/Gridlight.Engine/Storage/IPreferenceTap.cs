namespace Gridlight.Engine.Storage;

/// <summary>Hears each change of a preference store as it is made, after it is made.</summary>
internal interface IPreferenceTap
{
    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetText(string key, string value);

    /// <summary>A text kept as its number (<see cref="PreferenceStore.SetNumberText"/>): the text it reads as, not made into a string.</summary>
    void SetNumberText(string key, NumberText value);

    void Delete(string key);

    void DeleteAll();
}
