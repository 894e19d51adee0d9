using System.Runtime.InteropServices;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// The few OpenGL calls Raylib does not wrap (multisampled renderbuffers, the renderer's name), through the function
/// pointers its own loader already resolved and exports: no second GL loader, the same context.
/// </summary>
internal static unsafe class GlExtras
{
    private const uint RendererName = 0x1F01;
    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;

    private static bool _looked;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _storageMultisample;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    /// <summary>True when multisampled renderbuffers can be made here.</summary>
    public static bool HasMultisample
    {
        get
        {
            Look();
            return _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null && _storageMultisample != null && _blitFramebuffer != null;
        }
    }

    /// <summary>The driver's name for the renderer ("llvmpipe (LLVM 15.0.6, 256 bits)"), or empty when it cannot be asked.</summary>
    public static string Renderer()
    {
        Look();
        if (_getString == null)
            return string.Empty;
        var name = _getString(RendererName);
        return name == null ? string.Empty : Marshal.PtrToStringUTF8((nint)name) ?? string.Empty;
    }

    /// <summary>A renderbuffer of <paramref name="samples"/> samples a pixel, colour or depth; 0 when it cannot be made.</summary>
    public static uint MultisampleBuffer(int width, int height, int samples, bool depth)
    {
        if (!HasMultisample)
            return 0;
        uint id;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(Renderbuffer, id);
        _storageMultisample(Renderbuffer, samples, depth ? Depth24 : Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>Copies the colour of the bound read framebuffer onto the bound draw framebuffer, same size (resolves samples).</summary>
    public static void BlitColor(int width, int height)
    {
        if (HasMultisample)
            _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
    }

    public static void DeleteBuffer(uint id)
    {
        if (id != 0 && HasMultisample)
            _deleteRenderbuffers(1, &id);
    }

    private static void Look()
    {
        if (_looked)
            return;
        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
            return;
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(library, "glad_glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(library, "glad_glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Pointer(library, "glad_glBindRenderbuffer");
        _storageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Pointer(library, "glad_glRenderbufferStorageMultisample");
        _getString = (delegate* unmanaged<uint, byte*>)Pointer(library, "glad_glGetString");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Pointer(library, "glad_glBlitFramebuffer");
    }

    // The loader keeps each function in an exported variable: read the variable, not the symbol.
    private static nint Pointer(nint library, string variable) =>
        NativeLibrary.TryGetExport(library, variable, out var at) ? *(nint*)at : 0;
}
