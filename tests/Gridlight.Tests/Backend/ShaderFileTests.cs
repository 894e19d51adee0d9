/*
 * Checks that an unreadable shader file yields no shader and one logged error that gives the path
 * and the reason, for several kinds of bad file made by HostileFile.
 */
using Gridlight.Engine.Raylib.Rendering;

namespace Gridlight.Tests.Backend;

public class ShaderFileTests
{
    [Theory]
    [InlineData(HostileFile.BadByte, "it is not UTF-8 text: byte 0xFF on line 2")]
    [InlineData(HostileFile.Pipe, "it is not a regular file but a pipe or a device")]
    [InlineData(HostileFile.EndlessDevice, "it is not a regular file: it reads on past its size")]
    [InlineData(HostileFile.Oversized, "more than the 16 MiB")]
    [InlineData(HostileFile.FailingRead, "Input/output error")]
    public void A_shader_file_that_cannot_be_read_is_one_error_and_the_material_draws_without_it(string kind, string reason)
    {
        var root = Directory.CreateTempSubdirectory("gridlight-shaders-").FullName;
        var file = Path.Combine(root, "Shaders", "Glow.frag");
        HostileFile.Make(kind, file, "#version 330\nuniform float \"x\";\n");
        using var textures = new GpuTextures();
        using var shaders = new MaterialShaders(textures, (path, extension) => Path.Combine(root, path + extension));
        // Created before the first request, so that its error is captured.
        using var log = new LogCapture();

        Assert.Null(HostileFile.Within(() => shaders.ForMesh("Glow")));
        // The second request must give null again without another error; Assert.Single below fails
        // if the file is reported twice.
        Assert.Null(shaders.ForMesh("Glow"));

        var error = Assert.Single(log.Errors);
        // Compares the text up to and including the first colon and space, so the path is checked
        // exactly and the reason after it separately.
        Assert.Equal("Shader " + file + " cannot be read: ", error[..(error.IndexOf(": ", StringComparison.Ordinal) + 2)]);
        Assert.Contains(reason, error);
    }
}
