namespace FogOfWar;

/// <summary>One cell of the fog grid: free or an obstacle, at column x and row y.</summary>
public sealed class FOWTile
{
    /// <summary>1 for an obstacle; any other value is free ground.</summary>
    public int type;

    public int x;

    public int y;

    public FOWTile(int type, int x, int y)
    {
        this.type = type;
        this.x = x;
        this.y = y;
    }

    /// <summary>The tiles of <paramref name="tiles"/> (sorted nearest first) that this obstacle hides from a viewer at (x, y).</summary>
    public List<FOWTile> RayCast(int x, int y, List<FOWTile> tiles)
    {
        var hidden = new List<FOWTile>();
        RayCast(x, y, tiles, hidden);
        return hidden;
    }

    /// <summary>Appends the hidden tiles to <paramref name="hidden"/>; only tiles after this one in the list can be hidden by it.</summary>
    public void RayCast(int x, int y, List<FOWTile> tiles, List<FOWTile> hidden)
    {
        var k = tiles.IndexOf(this);
        for (var i = k + 1; i < tiles.Count; i++)
        {
            var t = tiles[i];
            if (t.CantDisplay(this, x, y))
                hidden.Add(t);
        }
    }

    /// <summary>True when the obstacle <paramref name="ob"/> hides this tile from a viewer at (playerX, playerY).</summary>
    public bool CantDisplay(FOWTile ob, int playerX, int playerY)
    {
        var d2 = (playerX - ob.x) * (playerX - ob.x) + (playerY - ob.y) * (playerY - ob.y);
        // The shadow narrows with the obstacle's distance: a near obstacle hides a wide wedge.
        var z = 3.1415927f / (d2 / 1.2f + 6f);
        return FOWTool.CantDisplay(ob.x - playerX, ob.y - playerY, x - playerX, y - playerY, z);
    }

    /// <summary>Squared distance to (ox, oy).</summary>
    public int Distance(int ox, int oy) => (ox - x) * (ox - x) + (oy - y) * (oy - y);
}
