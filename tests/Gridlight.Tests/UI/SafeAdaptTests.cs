/*
 * Adds SafeAdapt to an element under various screen sizes and system names and checks how far it
 * moves from its starting height of 10.
 */
using System.Numerics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.UI;

namespace Gridlight.Tests.UI;

public sealed class SafeAdaptTests : IDisposable
{
    private readonly GameHarness _game = new(scene: "Scenes/Test/WindowRoot");

    public void Dispose()
    {
        // The delegate is static and would carry a pretended system over into other tests.
        SafeAdapt.osDescription = static () => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
        _game.Dispose();
    }

    /// <summary>
    /// At API 27, 2340/1080 (about 2.17) moves the element by -88, while 1920/1080 (about 1.78)
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, "Android OS 8.1.0 / API-27 (OPM1)", -88f)]
    [InlineData(1080, 2340, "Android OS 9 / API-28 (PPR1)", 0f)]
    [InlineData(1080, 1920, "Android OS 8.1.0 / API-27 (OPM1)", 0f)]
    [InlineData(1536, 2048, "Android OS 8.1.0 / API-27 (OPM1)", 0f)]
    [InlineData(1080, 2340, "Linux", 0f)]
    public void Only_a_tall_phone_with_an_old_system_moves_the_element_down(int width, int height, string os, float y)
    {
        _game.Host.Runtime.ScreenWidth = width;
        _game.Host.Runtime.ScreenHeight = height;
        // Set before the component is added, because the position is checked straight afterwards
        // with no frame run.
        SafeAdapt.osDescription = () => os;
        var element = new SceneObject("Top");
        element.AddComponent<RectTransform>().AnchoredPosition = new Vector2(0, 10);

        element.AddComponent<SafeAdapt>();

        Assert.Equal(new Vector2(0, 10 + y), element.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Empty(_game.Errors);
    }
}
