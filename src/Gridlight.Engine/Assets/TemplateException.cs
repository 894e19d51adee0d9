namespace Gridlight.Engine.Assets;

/// <summary>A template that cannot be built; <see cref="JsonPath"/> says where in the file.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string jsonPath, string message)
        : base(message)
    {
        JsonPath = jsonPath;
    }

    public string JsonPath { get; }
}
