namespace Gridlight.Engine.Rendering;

/// <summary>
/// What a renderer draws this frame: every enabled camera, light, mesh, 3D text, sprite and silhouette of the loaded
/// scenes, in the order they became enabled. Components add and remove themselves when they are enabled
/// and disabled, so a backend only walks these lists (index them; they never allocate).
/// </summary>
internal sealed class RenderWorld
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<TextMesh> _texts = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<Silhouette> _silhouettes = [];

    /// <summary>The render world of the running game.</summary>
    public static RenderWorld Current => Of(EngineRuntime.Current);

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;

    public IReadOnlyList<TextMesh> TextMeshes => _texts;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _sprites;

    public IReadOnlyList<Silhouette> Silhouettes => _silhouettes;

    public static RenderWorld Of(EngineRuntime runtime) => runtime.GetService(static _ => new RenderWorld());

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(MeshRenderer m) => AddOnce(_meshes, m);

    internal void Remove(MeshRenderer m) => _meshes.Remove(m);

    internal void Add(TextMesh t) => AddOnce(_texts, t);

    internal void Remove(TextMesh t) => _texts.Remove(t);

    internal void Add(SpriteRenderer s) => AddOnce(_sprites, s);

    internal void Remove(SpriteRenderer s) => _sprites.Remove(s);

    internal void Add(Silhouette s) => AddOnce(_silhouettes, s);

    internal void Remove(Silhouette s) => _silhouettes.Remove(s);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
