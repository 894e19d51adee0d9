namespace Gridlight.Engine.Assets;

/// <summary>Checks resource paths: relative, "/"-separated, no empty, "." or ".." segments, so a path can never leave the resource folder.</summary>
public static class ResourcePath
{
    public static bool IsValid(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains('\0') || path.Contains(':'))
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
        }
        return true;
    }
}
