using Gridlight.Tools;

// Writes the game's synthesised sounds: dotnet run --project tools/SoundGen [output folder]
var folder = args.Length > 0 ? args[0] : Path.Combine("src", "Gridlight", "Resources", "Sound");
Directory.CreateDirectory(folder);
foreach (var (name, wav) in SoundSynth.All())
{
    var file = Path.Combine(folder, name + ".wav");
    File.WriteAllBytes(file, wav);
    Console.WriteLine(file + " " + wav.Length + " bytes");
}
