/*
 * Finds ways over one baked clearance grid for agents of any radius. FindPath moves both ends to
 * walkable cells, lets Search fill the parent links from start to goal, walks those links back
 * into a cell list and then keeps only the corners that Clear cannot skip. Searches share the
 * per-cell arrays, the heap and the cell list, so calls on one instance must not overlap. The
 * buffers are sized from the clearance array, which is why each bake builds a new instance.
 */
using System.Numerics;

namespace Gridlight.Engine.Navigation;

/// <summary>A* over a surface's grid (8 neighbours, no corner cutting) followed by line-of-sight smoothing; reuses its buffers.</summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavSurface _surface;
    private readonly float[] _clearance;
    private readonly int _columns;
    private readonly int _rows;
    private readonly float[] _cost;
    private readonly int[] _parent;
    /// <summary>
    /// Stamp of the search that last touched the cell; cost, parent and closed flag mean something
    /// only where it equals _stamp.
    /// </summary>
    private readonly int[] _seen;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly List<int> _cells;
    private int _stamp;

    public PathFinder(NavSurface surface, float[] clearance)
    {
        _surface = surface;
        _clearance = clearance;
        _columns = surface.Columns;
        _rows = surface.Rows;
        var n = clearance.Length;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new bool[n];
        // A cell is expanded at most once and pushes at most eight neighbours, so with the start
        // there are never more than 8n + 1 entries.
        _heap = new int[n * 8 + 8];
        _heapKey = new float[n * 8 + 8];
        // A way visits a cell at most once: a longer way than any before never grows the list.
        _cells = new List<int>(n);
    }

    /// <summary>Fills <paramref name="corners"/> with the smoothed way from <paramref name="from"/> to (the walkable point nearest) <paramref name="to"/>; false when there is none.</summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        corners.Clear();
        // A start off the surface gives −1 here and fails the call, whereas a target off the
        // surface is clamped onto it below.
        var start = Nearest(_surface.CellIndex(from), radius);
        var goalCell = _surface.CellIndex(to);
        if (goalCell < 0)
        {
            // A destination beyond the edge is taken as the nearest point over the surface.
            to = _surface.ClampOnto(to);
            goalCell = _surface.CellIndex(to);
        }
        var goal = Nearest(goalCell, radius);
        if (start < 0 || goal < 0)
            return false;
        // The exact target is kept only if its own cell has room; otherwise the way ends at the
        // centre of the substitute cell.
        var end = goal == goalCell ? to : _surface.CellCentre(goal, to.Y);
        end.Y = from.Y;
        if (!Search(start, goal, radius))
            return false;
        _cells.Clear();
        // The start cell is left out, so when start and goal share a cell the list stays empty and
        // the end is the only corner.
        for (var c = goal; c != start; c = _parent[c])
            _cells.Add(c);
        _cells.Reverse();
        var anchor = from;
        var i = 0;
        while (i < _cells.Count)
        {
            // The next cell is accepted even if no sight line to it is clear, so each round
            // advances by at least one cell.
            var far = i;
            for (var j = _cells.Count - 1; j > i; j--)
            {
                if (Clear(anchor, CellPoint(j, from.Y), radius))
                {
                    far = j;
                    break;
                }
            }
            // With the last cell and the end both in straight reach, the last cell's centre would
            // be a needless corner before the end.
            if (far == _cells.Count - 1 && Clear(anchor, end, radius))
                break;
            anchor = CellPoint(far, from.Y);
            corners.Add(anchor);
            i = far + 1;
        }
        corners.Add(end);
        return true;
    }

    /// <summary>True when a disc of <paramref name="radius"/> can slide straight from a to b.</summary>
    public bool Clear(Vector3 a, Vector3 b, float radius)
    {
        var step = MathF.Max(_surface.CellSize, 0.01f) * 0.5f;
        var length = Vector3.Distance(a, b);
        // Samples lie at most half a cell apart: 0.32 units with 0.1 cells gives 6.4, so 7
        // intervals. The minimum of 1 keeps k / n defined when both points coincide.
        var n = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (var k = 0; k <= n; k++)
        {
            var idx = _surface.CellIndex(Vector3.Lerp(a, b, (float)k / n));
            if (idx < 0 || _clearance[idx] < radius)
                return false;
        }
        return true;
    }

    private Vector3 CellPoint(int pathIndex, float y) => _surface.CellCentre(_cells[pathIndex], y);

    /// <summary>The cell itself when walkable, else the nearest walkable one (ring by ring); −1 when none.</summary>
    private int Nearest(int cell, float radius)
    {
        if (cell < 0)
            return -1;
        if (_clearance[cell] >= radius)
            return cell;
        var cx = cell % _columns;
        var cz = cell / _columns;
        var maxRing = Math.Max(_columns, _rows);
        for (var ring = 1; ring < maxRing; ring++)
        {
            var best = -1;
            var bestD = float.MaxValue;
            for (var dz = -ring; dz <= ring; dz++)
            {
                for (var dx = -ring; dx <= ring; dx++)
                {
                    // Only the rim of the square is examined, as smaller rings have already been
                    // searched without success.
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring)
                        continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= _columns || z >= _rows)
                        continue;
                    var idx = z * _columns + x;
                    // Squared distance in cells ranks the rim: in ring 1 a straight neighbour (1)
                    // beats a diagonal one (2), and ties keep the first found.
                    float d = dx * dx + dz * dz;
                    if (_clearance[idx] >= radius && d < bestD)
                    {
                        bestD = d;
                        best = idx;
                    }
                }
            }
            if (best >= 0)
                return best;
        }
        return -1;
    }

    private bool Search(int start, int goal, float radius)
    {
        // A new stamp makes all results of earlier searches stale at once, without clearing the
        // arrays.
        _stamp++;
        var heapCount = 0;
        Visit(start, 0f, start);
        Push(ref heapCount, start, Heuristic(start, goal));
        while (heapCount > 0)
        {
            var current = Pop(ref heapCount);
            // A cell whose cost improved is pushed again and its older entry stays in the heap;
            // those leftovers are dropped here.
            if (_closed[current])
                continue;
            // Tested on popping rather than on pushing, since a cheaper way to the goal may turn
            // up while it waits in the heap.
            if (current == goal)
                return true;
            _closed[current] = true;
            var cx = current % _columns;
            var cz = current / _columns;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                        continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= _columns || z >= _rows)
                        continue;
                    var next = z * _columns + x;
                    if (_clearance[next] < radius)
                        continue;
                    // A diagonal step needs both cells beside it walkable, or the way would cut
                    // across an obstacle's corner.
                    if (dx != 0 && dz != 0
                        && (_clearance[cz * _columns + x] < radius || _clearance[z * _columns + cx] < radius))
                        continue;
                    var cost = _cost[current] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_seen[next] == _stamp && (_closed[next] || cost >= _cost[next]))
                        continue;
                    Visit(next, cost, current);
                    if (heapCount >= _heap.Length)
                        return false;
                    Push(ref heapCount, next, cost + Heuristic(next, goal));
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Records a way to the cell, first reopening it if this search has not touched it yet.
    /// </summary>
    private void Visit(int cell, float cost, int parent)
    {
        if (_seen[cell] != _stamp)
        {
            _seen[cell] = _stamp;
            _closed[cell] = false;
        }
        _cost[cell] = cost;
        _parent[cell] = parent;
    }

    /// <summary>
    /// Cost on an empty grid, which real ways cannot undercut: 5 columns and 2 rows apart gives 5 +
    /// 0.414 × 2 ≈ 5.83.
    /// </summary>
    private float Heuristic(int a, int b)
    {
        var dx = Math.Abs(a % _columns - b % _columns);
        var dz = Math.Abs(a / _columns - b / _columns);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>
    /// Binary min-heap in two parallel arrays, so cell and key must be swapped together; the new
    /// entry rises until its parent's key is no larger.
    /// </summary>
    private void Push(ref int count, int cell, float key)
    {
        var i = count++;
        _heap[i] = cell;
        _heapKey[i] = key;
        while (i > 0)
        {
            var p = (i - 1) / 2;
            if (_heapKey[p] <= _heapKey[i])
                break;
            (_heap[p], _heap[i]) = (_heap[i], _heap[p]);
            (_heapKey[p], _heapKey[i]) = (_heapKey[i], _heapKey[p]);
            i = p;
        }
    }

    /// <summary>
    /// Needs at least one entry. The last entry takes the root's place and sinks below its smaller
    /// child until the order holds again.
    /// </summary>
    private int Pop(ref int count)
    {
        var top = _heap[0];
        count--;
        _heap[0] = _heap[count];
        _heapKey[0] = _heapKey[count];
        var i = 0;
        while (true)
        {
            var l = i * 2 + 1;
            if (l >= count)
                break;
            var m = l + 1 < count && _heapKey[l + 1] < _heapKey[l] ? l + 1 : l;
            if (_heapKey[i] <= _heapKey[m])
                break;
            (_heap[m], _heap[i]) = (_heap[i], _heap[m]);
            (_heapKey[m], _heapKey[i]) = (_heapKey[i], _heapKey[m]);
            i = m;
        }
        return top;
    }
}
