/*
 * Keeps the checked-in Windows icon in step with the code that draws it: both are split into PNG
 * entries, decoded and compared size by size, and the largest is also compared with the window's
 * own icon.
 */
using Gridlight.Engine.Rendering;
using Gridlight.Tools;

namespace Gridlight.Tests.Desktop;

public sealed class ApplicationIconTests
{
    [Fact]
    public void The_Windows_icon_is_the_window_icon_in_every_size_the_generator_makes()
    {
        var shipped = IconFile.Entries(File.ReadAllBytes(Path.Combine(RepositoryRoot.Path, "src", "Gridlight.Desktop", "Gridlight.ico"))).Select(png => Png.Decode(png)).ToList();
        var made = IconFile.Entries(IconFile.Write(IconArt.App())).Select(png => Png.Decode(png)).ToList();

        // Checks number and order of the sizes too, so the loop below can pair entries by index.
        Assert.Equal(IconFile.Sizes, shipped.Select(t => t.Width));
        Assert.Equal(IconFile.Sizes, shipped.Select(t => t.Height));
        for (var i = 0; i < made.Count; i++)
        {
            var a = made[i].Pixels.ToArray();
            var b = shipped[i].Pixels.ToArray();
            // Two steps per channel are allowed here, while the last check wants exact equality.
            Assert.True(a.Zip(b).All(p => Math.Abs(p.First.R - p.Second.R) <= 2 && Math.Abs(p.First.G - p.Second.G) <= 2
                && Math.Abs(p.First.B - p.Second.B) <= 2 && Math.Abs(p.First.A - p.Second.A) <= 2), "the " + IconFile.Sizes[i] + " px icon differs from the generator's");
        }
        // The largest entry is the window's icon itself.
        Assert.Equal(Png.Decode(File.ReadAllBytes(Path.Combine(GridlightGame.ResourceRoot, "Atlas", "App", "Gridlight.png"))).Pixels.ToArray(), shipped[0].Pixels.ToArray());
    }
}
