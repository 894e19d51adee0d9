namespace Gridlight.Engine.Storage;

/// <summary>Hears each change of a preference store as it is made, after it is made.</summary>
internal interface IPreferenceTap
{
    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetText(string key, string value);

    void Delete(string key);

    void DeleteAll();
}
