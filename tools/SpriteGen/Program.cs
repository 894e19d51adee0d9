using Gridlight.Engine.Rendering;
using Gridlight.Tools;

// Writes the game's drawn sprites and the Windows icon: dotnet run --project tools/SpriteGen [resource folder]
var root = args.Length > 0 ? args[0] : Path.Combine("src", "Gridlight", "Resources");
foreach (var (path, texture) in IconArt.All())
{
    var file = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + ".png");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    var png = Png.Encode(texture);
    File.WriteAllBytes(file, png);
    Console.WriteLine(file + " " + png.Length + " bytes");
}
// The executable's own icon on Windows (Explorer, task bar): the window's icon in the sizes Windows asks for.
var ico = Path.Combine("src", "Gridlight.Desktop", "Gridlight.ico");
var iconFile = IconFile.Write(IconArt.App());
File.WriteAllBytes(ico, iconFile);
Console.WriteLine(ico + " " + iconFile.Length + " bytes");
