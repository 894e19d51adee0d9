using Gridlight.Engine.Assets;

namespace Gridlight.Tests;

/// <summary>
/// Entry point of this assembly when started as a program: "desktop ARGS" runs the desktop game with this
/// assembly's components known too, so that a test scene under this assembly's Resources can use them.
/// The test runner itself never calls Main.
/// </summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "desktop")
            return 2;
        ComponentRegistry.Register(typeof(ChildProcessEntry).Assembly);
        return Gridlight.Desktop.Program.Main(args[1..]);
    }
}
