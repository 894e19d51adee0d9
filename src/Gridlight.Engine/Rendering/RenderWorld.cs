namespace Gridlight.Engine.Rendering;

/// <summary>
/// What a renderer draws this frame: every enabled camera, light, mesh, 3D text, sprite and silhouette of the loaded
/// scenes, in the order they became enabled. Components add and remove themselves when they are enabled
/// and disabled, so a backend only walks these lists (index them; they never allocate).
/// </summary>
internal sealed class RenderWorld
{
    private readonly EnabledList<Camera> _cameras = new();
    private readonly EnabledList<Light> _lights = new();
    private readonly EnabledList<MeshRenderer> _meshes = new();
    private readonly EnabledList<TextMesh> _texts = new();
    private readonly EnabledList<SpriteRenderer> _sprites = new();
    private readonly EnabledList<Silhouette> _silhouettes = new();

    /// <summary>The render world of the running game.</summary>
    public static RenderWorld Current => Of(EngineRuntime.Current);

    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public IReadOnlyList<Light> Lights => _lights.Items;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes.Items;

    public IReadOnlyList<TextMesh> TextMeshes => _texts.Items;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _sprites.Items;

    public IReadOnlyList<Silhouette> Silhouettes => _silhouettes.Items;

    public static RenderWorld Of(EngineRuntime runtime) => runtime.GetService(static _ => new RenderWorld());

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(MeshRenderer m) => _meshes.Add(m);

    internal void Remove(MeshRenderer m) => _meshes.Remove(m);

    internal void Add(TextMesh t) => _texts.Add(t);

    internal void Remove(TextMesh t) => _texts.Remove(t);

    internal void Add(SpriteRenderer s) => _sprites.Add(s);

    internal void Remove(SpriteRenderer s) => _sprites.Remove(s);

    internal void Add(Silhouette s) => _silhouettes.Add(s);

    internal void Remove(Silhouette s) => _silhouettes.Remove(s);
}
