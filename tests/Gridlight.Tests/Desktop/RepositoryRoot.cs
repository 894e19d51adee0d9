namespace Gridlight.Tests.Desktop;

/// <summary>The clone the tests were built from: the folder above the test assembly that holds Gridlight.sln.</summary>
internal static class RepositoryRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        var folder = AppContext.BaseDirectory;
        while (!File.Exists(System.IO.Path.Combine(folder, "Gridlight.sln")))
            folder = System.IO.Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("no Gridlight.sln above " + AppContext.BaseDirectory);
        return folder;
    }
}
