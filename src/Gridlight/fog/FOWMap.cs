using Gridlight.Engine;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;

namespace FogOfWar;

/// <summary>
/// The fog grid: tile states in one colour per tile (r: visible now, b: explored), the viewers' visible
/// discs with the shadows of obstacles, and the fog texture softened and blended through the blur material.
/// </summary>
public sealed class FOWMap
{
    public const string LastTexProperty = "_LastTex";

    /// <summary>Mask alpha of every tile that is not visible now.</summary>
    public const byte FogAlpha = 220;

    public List<FOWTile> map = [];
    public int mapWidth;
    public int mapHeight;
    public Color32[] colorBuffer = [];
    public Color32[] blurBuffer = [];
    public Material? blurMat;
    public Texture2D? texBuffer;
    public RenderTexture? renderBuffer;
    public RenderTexture? renderBuffer2;
    public RenderTexture? nextTexture;
    public RenderTexture? curTexture;

    // Reused by every viewer so that an update allocates nothing once the lists have grown.
    private readonly List<FOWTile> _tiles = [];
    private readonly List<FOWTile> _obstacles = [];
    private readonly List<FOWTile> _hidden = [];
    private readonly DistanceOrder _order = new();
    private readonly Comparison<FOWTile> _byDistance;
    private bool _softened;

    // How far (in 8-bit steps) the shown fog may still be from the newest one; at 0 the blend has nothing left to do.
    private int _unsettled;

    // The rows of the fog textures where the shown fog, the spare buffer and the newest one may differ. Outside them
    // all three agree until the next softening (which leaves the spare equal to the newest), so the CPU blend
    // passes them over. Read from the CPU's copies of the textures, which are stale on a GPU, whose blend ignores them.
    private int _blendRowFrom;
    private int _blendRowTo;

    // The first softening pass's own target (the second's is renderBuffer2, the third's nextTexture), never used for
    // anything else, so that each holds the whole of the last softening.
    private RenderTexture? _softBuffer;

    static FOWMap() => FogBlurShader.Register();

    public FOWMap()
    {
        // A comparison made once: sorting through an IComparer makes a new delegate on every call.
        _byDistance = _order.Compare;
    }

    /// <summary>The fog being shown.</summary>
    public RenderTexture? FogTexture => curTexture;

    /// <summary>Counts the changes of the tile states, so a caller can tell that nothing touched them since it looked.</summary>
    internal int Version { get; private set; }

    public Color32 this[int x, int y]
    {
        get
        {
            var i = Index(x, y);
            return i < 0 ? default : colorBuffer[i];
        }
        set
        {
            var i = Index(x, y);
            if (i >= 0)
                colorBuffer[i] = value;
            Version++;
        }
    }

    /// <summary>Builds the grid from <paramref name="mapData"/> ([x, y], 1 = obstacle) and the fog textures.</summary>
    public void InitMap(int[,] mapData, Material? material)
    {
        ArgumentNullException.ThrowIfNull(mapData);
        Release();
        _softened = false;
        Version++;
        map.Clear();
        mapWidth = mapData.GetLength(0);
        mapHeight = mapData.GetLength(1);
        colorBuffer = new Color32[mapWidth * mapHeight];
        blurBuffer = new Color32[mapWidth * mapHeight];
        blurMat = material;
        if (mapWidth == 0 || mapHeight == 0)
            return;
        texBuffer = new Texture2D(mapWidth, mapHeight) { Name = "FogMask" };
        var w = (int)(mapWidth * 1.5f);
        var h = (int)(mapHeight * 1.5f);
        renderBuffer = RenderTexture.GetTemporary(w, h);
        renderBuffer2 = RenderTexture.GetTemporary(w, h);
        nextTexture = RenderTexture.GetTemporary(w, h);
        curTexture = RenderTexture.GetTemporary(w, h);
        for (var y = 0; y < mapHeight; y++)
        {
            for (var x = 0; x < mapWidth; x++)
                map.Add(new FOWTile(mapData[x, y], x, y));
        }
        // Pooled textures hold whatever they last held: start by showing the unexplored fog, not a fade from it.
        Blur();
        Graphics.Blit(nextTexture, curTexture);
        _unsettled = 0;
    }

    /// <summary>Adds the visibility of one viewer at tile (playerX, playerY) with a range in tiles, then rebuilds the fog texture.</summary>
    public void ComputeFog(int playerX, int playerY, float range)
    {
        ComputeVisibility(playerX, playerY, range);
        Blur();
    }

    /// <summary>The tile states part of <see cref="ComputeFog"/>: marks the viewer's disc visible and its obstacles' shadows not.</summary>
    public void ComputeVisibility(int playerX, int playerY, float range)
    {
        Version++;
        var tiles = _tiles;
        tiles.Clear();
        var r0 = (int)-range;
        var r2 = (int)(range * range);
        // The scan is clipped to the grid: tiles outside it are skipped anyway, and a huge range stays cheap.
        for (var i = Math.Max(r0, -playerX); i <= range && i < mapWidth - playerX; i++)
        {
            for (var j = Math.Max(r0, -playerY); j <= range && j < mapHeight - playerY; j++)
            {
                if ((long)i * i + (long)j * j > r2)
                    continue;
                var tile = GetTile(playerX + i, playerY + j);
                if (tile is null)
                    continue;
                SetRed(tile, 255);
                tiles.Add(tile);
            }
        }
        _order.Set(playerX, playerY);
        tiles.Sort(_byDistance);
        FillObstacles(playerX, playerY, range, _obstacles);
        // Every obstacle casts its shadow, also one that lies in the shadow of a nearer one.
        for (var o = 0; o < _obstacles.Count; o++)
        {
            _hidden.Clear();
            _obstacles[o].RayCast(playerX, playerY, tiles, _hidden);
            for (var h = 0; h < _hidden.Count; h++)
                SetRed(_hidden[h], 0);
        }
        _obstacles.Clear();
        for (var t = 0; t < tiles.Count; t++)
        {
            var i = Index(tiles[t].x, tiles[t].y);
            var c = colorBuffer[i];
            if (c.R == 255)
                colorBuffer[i] = c with { B = 255 };
        }
    }

    /// <summary>Clears the visible-now mark of every tile; the explored mark stays.</summary>
    public void FreshFog()
    {
        Version++;
        for (var i = 0; i < colorBuffer.Length; i++)
        {
            if (colorBuffer[i].R == 255)
                colorBuffer[i] = colorBuffer[i] with { R = 0 };
        }
    }

    /// <summary>
    /// One blending step of the shown fog towards the newest one; call every frame. Once every texel must have
    /// arrived, the passes are skipped until the newest fog changes again.
    /// </summary>
    public void Lerp()
    {
        if (blurMat is null || curTexture is null || renderBuffer is null || nextTexture is null || _unsettled == 0)
            return;
        // The blend goes into the spare buffer, which then becomes the shown one: one pass a frame, no copy of the last.
        blurMat.SetTexture(LastTexProperty, curTexture);
        blurMat.SetFloat(FogBlurShader.RowFromProperty, _blendRowFrom);
        blurMat.SetFloat(FogBlurShader.RowToProperty, _blendRowTo);
        Graphics.Blit(nextTexture, renderBuffer, blurMat, 1);
        (curTexture, renderBuffer) = (renderBuffer, curTexture);
        _unsettled = FogBlurShader.LeftAfterBlend(_unsettled, GameTime.DeltaTime, blurMat.GetFloat(FogBlurShader.BlendTimeProperty));
    }

    /// <summary>Returns the render textures to the pool.</summary>
    public void Release()
    {
        RenderTexture.ReleaseTemporary(renderBuffer);
        RenderTexture.ReleaseTemporary(renderBuffer2);
        RenderTexture.ReleaseTemporary(nextTexture);
        RenderTexture.ReleaseTemporary(curTexture);
        RenderTexture.ReleaseTemporary(_softBuffer);
        renderBuffer = renderBuffer2 = nextTexture = curTexture = _softBuffer = null;
    }

    public FOWTile? GetTile(int x, int y)
    {
        var i = Index(x, y);
        return i < 0 ? null : map[i];
    }

    public int Index(int x, int y) => InMap(x, y) ? x + y * mapWidth : -1;

    public bool InMap(int x, int y) => FOWTool.InMap(x, y, mapWidth, mapHeight);

    /// <summary>The obstacle tiles around (x, y) within the range's obstacle disc, nearest first.</summary>
    public List<FOWTile> GetObstacle(int x, int y, float range)
    {
        var found = new List<FOWTile>();
        FillObstacles(x, y, range, found);
        return found;
    }

    /// <summary>Turns the tile states into the fog mask and softens it into <see cref="nextTexture"/>.</summary>
    public void Blur()
    {
        for (var i = 0; i < colorBuffer.Length; i++)
        {
            var r = colorBuffer[i].R;
            blurBuffer[i] = new Color32(0, 0, 0, r != 0 ? (byte)(255 - r) : FogAlpha);
        }
        if (texBuffer is null || renderBuffer is null || renderBuffer2 is null || nextTexture is null)
            return;
        // The same mask softens to the same picture, which nextTexture still holds; a changed one only where it changed.
        var (from, to) = _softened ? RowsApart(texBuffer.Pixels, blurBuffer, mapWidth) : (0, mapHeight);
        if (from >= to)
            return;
        _softened = true;
        texBuffer.SetPixels32(blurBuffer);
        texBuffer.Apply();
        _softBuffer ??= RenderTexture.GetTemporary(nextTexture.Width, nextTexture.Height);
        // Each pass's target keeps the whole of the last softening, so the CPU passes write only the rows the change reaches.
        (from, to) = Soften(texBuffer, _softBuffer, mapHeight, from, to);
        (from, to) = Soften(_softBuffer, renderBuffer2, nextTexture.Height, from, to);
        Soften(renderBuffer2, nextTexture, nextTexture.Height, from, to);
        blurMat?.SetFloat(FogBlurShader.SoftenRowFromProperty, 0f);
        blurMat?.SetFloat(FogBlurShader.SoftenRowToProperty, 0f);
        Graphics.Blit(nextTexture, renderBuffer);
        _unsettled = byte.MaxValue;
        if (curTexture is not null)
            (_blendRowFrom, _blendRowTo) = RowsApart(curTexture, nextTexture);
    }

    /// <summary>One softening pass into <paramref name="target"/>, told the source rows that changed; the target rows that changes.</summary>
    private (int From, int To) Soften(Texture source, RenderTexture target, int sourceRows, int from, int to)
    {
        var rows = FogBlurShader.RowsReading(from, to, sourceRows, target.Height);
        blurMat?.SetFloat(FogBlurShader.SoftenRowFromProperty, rows.From);
        blurMat?.SetFloat(FogBlurShader.SoftenRowToProperty, rows.To);
        Graphics.Blit(source, target, blurMat, 0);
        return rows;
    }

    private static (int From, int To) RowsApart(Texture a, Texture b)
    {
        if (b.Width != a.Width || b.Height != a.Height)
            return (0, a.Height);
        return RowsApart(a.Pixels, b.Pixels, a.Width);
    }

    /// <summary>The first and past the last row of <paramref name="width"/> texels where two pictures differ; (0, 0) where none does.</summary>
    private static (int From, int To) RowsApart(ReadOnlySpan<Color32> a, ReadOnlySpan<Color32> b, int width)
    {
        var rows = a.Length / width;
        var from = 0;
        while (from < rows && FogBlurShader.SameTexels(a.Slice(from * width, width), b.Slice(from * width, width)))
            from++;
        var to = rows;
        while (to > from && FogBlurShader.SameTexels(a.Slice((to - 1) * width, width), b.Slice((to - 1) * width, width)))
            to--;
        return from < to ? (from, to) : (0, 0);
    }

    private void FillObstacles(int x, int y, float range, List<FOWTile> found)
    {
        found.Clear();
        var r0 = (int)-range;
        // Not range²: for a fractional range the obstacle disc is smaller than the visible one.
        var limit = (float)(int)range * range;
        for (var i = Math.Max(r0, -x); i <= range && i < mapWidth - x; i++)
        {
            for (var j = Math.Max(r0, -y); j <= range && j < mapHeight - y; j++)
            {
                if (i == 0 && j == 0)
                    continue;
                if ((long)i * i + (long)j * j > limit)
                    continue;
                var tile = GetTile(x + i, y + j);
                if (tile is not null && tile.type == 1)
                    found.Add(tile);
            }
        }
        _order.Set(x, y);
        found.Sort(_byDistance);
    }

    private void SetRed(FOWTile tile, byte red)
    {
        var i = tile.x + tile.y * mapWidth;
        colorBuffer[i] = colorBuffer[i] with { R = red };
    }

    private sealed class DistanceOrder : IComparer<FOWTile>
    {
        private int _x;
        private int _y;

        public void Set(int x, int y)
        {
            _x = x;
            _y = y;
        }

        public int Compare(FOWTile? a, FOWTile? b) => a!.Distance(_x, _y).CompareTo(b!.Distance(_x, _y));
    }
}
