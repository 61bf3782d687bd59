using System.Numerics;

namespace Smokeyard.Game.autopilot;

/// <summary>
/// The ground seen from above as square cells: what each costs to drive over (0: the car cannot be there), how far
/// each open cell lies from the nearest closed one, and shortest routes between points that keep a car's half width
/// clear of everything. Positions are world (x, z) in metres. Searches reuse their working arrays.
/// </summary>
public sealed class NavGrid
{
    /// <summary>How far the car's centre keeps from anything closed: half the car's width and a margin.</summary>
    public const float CarClearance = 2.0f;

    /// <summary>Within this distance of a wall a cell costs more, so routes keep to the middle of lanes.</summary>
    public const float ComfortClearance = 4.5f;

    readonly float[] cost;
    readonly float[] clearance;
    readonly float[] best;
    readonly int[] from;
    readonly int[] seen;
    readonly PriorityQueue<int, float> open = new();
    int search;

    NavGrid(Vector2 min, float cell, int columns, int rows)
    {
        Min = min;
        Cell = cell;
        Columns = columns;
        Rows = rows;
        int n = columns * rows;
        cost = new float[n];
        clearance = new float[n];
        best = new float[n];
        from = new int[n];
        seen = new int[n];
    }

    public Vector2 Min { get; private set; }

    public float Cell { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Cells open to the car (its clearance kept).</summary>
    public int OpenCells { get; private set; }

    /// <summary>
    /// Builds the grid over the rectangle <paramref name="min"/>..<paramref name="max"/>; <paramref name="probe"/> gives each
    /// cell centre's cost to drive over (1 for a road, more for rough ground, 0 where no car can be).
    /// </summary>
    public static NavGrid Build(Vector2 min, Vector2 max, float cell, Func<Vector2, float> probe) => Build(min, max, cell, probe, []);

    /// <summary>As <see cref="Build(Vector2, Vector2, float, Func{Vector2, float})"/>, with the cells of <paramref name="closed"/> points closed whatever the probe says (posts and walls thinner than a cell).</summary>
    public static NavGrid Build(Vector2 min, Vector2 max, float cell, Func<Vector2, float> probe, IEnumerable<Vector2> closed)
    {
        var pending = Begin(min, max, cell);
        pending.Probe(probe, long.MaxValue);
        pending.Close(closed);
        return pending.Finish();
    }

    /// <summary>A grid over the rectangle whose cells are probed a few rows at a time (<see cref="Pending.Probe"/>), then finished.</summary>
    public static Pending Begin(Vector2 min, Vector2 max, float cell)
    {
        var (columns, rows) = CellsOver(min, max, cell);
        return new Pending(new NavGrid(min, cell, columns, rows));
    }

    /// <summary>How many columns and rows of cells cover the rectangle.</summary>
    public static (int Columns, int Rows) CellsOver(Vector2 min, Vector2 max, float cell)
    {
        if (!(cell > 0f) || !(max.X > min.X) || !(max.Y > min.Y)) throw new ArgumentException("the grid needs a positive cell and a rectangle of some size");
        return (Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell)), Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell)));
    }

    /// <summary>
    /// Lays the same cells from <paramref name="min"/>, a hair from where they were probed (the car crept on its springs
    /// meanwhile), so routes run through the very cell centres a survey from there would give.
    /// </summary>
    internal void MoveTo(Vector2 min) => Min = min;

    /// <summary>A grid being probed row by row: the same cells in the same order as <see cref="Build(Vector2, Vector2, float, Func{Vector2, float}, IEnumerable{Vector2})"/>.</summary>
    public sealed class Pending
    {
        readonly NavGrid grid;
        int row;
        bool measuring;

        internal Pending(NavGrid grid) => this.grid = grid;

        /// <summary>Every row has been probed.</summary>
        public bool Probed => row >= grid.Rows;

        /// <summary>Rows probed so far.</summary>
        public int RowsProbed => row;

        /// <summary>Probes whole rows until all are done or the <see cref="System.Diagnostics.Stopwatch"/> passes <paramref name="until"/> (checked after each row).</summary>
        /// <returns>Whether every row is probed.</returns>
        public bool Probe(Func<Vector2, float> probe, long until)
        {
            int columns = grid.Columns;
            while (row < grid.Rows)
            {
                for (int c = 0; c < columns; c++)
                    grid.cost[row * columns + c] = MathF.Max(0f, probe(grid.Centre(c, row)));
                row++;
                if (System.Diagnostics.Stopwatch.GetTimestamp() >= until) break;
            }
            return Probed;
        }

        /// <summary>Closes the cells of <paramref name="points"/> whatever the probe said (posts thinner than a cell); after every row is probed.</summary>
        public void Close(IEnumerable<Vector2> points)
        {
            if (!Probed) throw new InvalidOperationException("cells are closed once every row is probed, or a later probe would open them again");
            foreach (var p in points) Close(p);
        }

        /// <summary>Closes the cell of one point, as <see cref="Close(IEnumerable{Vector2})"/>.</summary>
        public void Close(Vector2 point)
        {
            if (!Probed) throw new InvalidOperationException("cells are closed once every row is probed, or a later probe would open them again");
            if (measuring) throw new InvalidOperationException("cells are closed before the clearances are measured");
            if (grid.TryCell(point, out int i)) grid.cost[i] = 0f;
        }

        /// <summary>Measures the clearances a row at a time until the <see cref="System.Diagnostics.Stopwatch"/> passes <paramref name="until"/>; after every row is probed and closed.</summary>
        /// <returns>Whether they are all measured.</returns>
        public bool Measure(long until)
        {
            if (!Probed) throw new InvalidOperationException("the clearances are measured once every row is probed");
            measuring = true;
            return grid.MeasureClearance(until);
        }

        /// <summary>The finished grid, its clearances measured; after every row is probed.</summary>
        public NavGrid Finish()
        {
            Measure(long.MaxValue);
            return grid;
        }
    }

    public Vector2 Centre(int column, int row) => Min + new Vector2((column + 0.5f) * Cell, (row + 0.5f) * Cell);

    Vector2 Centre(int index) => Centre(index % Columns, index / Columns);

    bool TryCell(Vector2 p, out int index)
    {
        int c = (int)MathF.Floor((p.X - Min.X) / Cell), r = (int)MathF.Floor((p.Y - Min.Y) / Cell);
        index = r * Columns + c;
        return c >= 0 && r >= 0 && c < Columns && r < Rows;
    }

    /// <summary>Metres from <paramref name="p"/>'s cell to the nearest closed cell (0 on or off the grid's edge).</summary>
    public float ClearanceAt(Vector2 p) => TryCell(p, out int i) ? clearance[i] : 0f;

    /// <summary>Something stands in <paramref name="p"/>'s cell itself (or it lies off the grid): what a bumper there would touch.</summary>
    public bool Blocked(Vector2 p) => !TryCell(p, out int i) || cost[i] <= 0f;

    /// <summary>The car's centre may be at <paramref name="p"/>.</summary>
    public bool IsOpen(Vector2 p) => ClearanceAt(p) >= CarClearance;

    /// <summary>Whether every point of the segment keeps <paramref name="need"/> metres from anything closed.</summary>
    public bool LineOpen(Vector2 a, Vector2 b, float need = CarClearance)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (Cell * 0.5f)));
        for (int i = 0; i <= steps; i++)
            if (ClearanceAt(Vector2.Lerp(a, b, i / (float)steps)) < need) return false;
        return true;
    }

    /// <summary>The open cell centre nearest <paramref name="p"/> within <paramref name="radius"/> metres, or null.</summary>
    public Vector2? NearestOpen(Vector2 p, float radius = 30f)
    {
        if (IsOpen(p)) return p;
        int rings = (int)MathF.Ceiling(radius / Cell);
        Vector2? found = null;
        float nearest = float.MaxValue;
        for (int ring = 1; ring <= rings && found == null; ring++)
        {
            for (int dr = -ring; dr <= ring; dr++)
                for (int dc = -ring; dc <= ring; dc++)
                {
                    if (Math.Abs(dr) != ring && Math.Abs(dc) != ring) continue;
                    var q = p + new Vector2(dc * Cell, dr * Cell);
                    if (!TryCell(q, out int i) || clearance[i] < CarClearance) continue;
                    float d = Vector2.DistanceSquared(q, p);
                    if (d < nearest)
                    {
                        nearest = d;
                        found = Centre(i);
                    }
                }
        }
        return found;
    }

    /// <summary>
    /// The cheapest way from <paramref name="start"/> to <paramref name="goal"/> as corner points (straightened where the
    /// car fits), ending at the goal itself; false when no open way joins them. Ends that lie in closed cells (a bay
    /// between containers) are joined from the nearest open cell.
    /// </summary>
    public bool FindPath(Vector2 start, Vector2 goal, List<Vector2> path)
    {
        path.Clear();
        if (NearestOpen(start) is not { } s || NearestOpen(goal) is not { } g) return false;
        TryCell(s, out int si);
        TryCell(g, out int gi);
        search++;
        open.Clear();
        best[si] = 0f;
        from[si] = -1;
        seen[si] = search;
        open.Enqueue(si, Vector2.Distance(Centre(si), g));
        bool reached = false;
        while (open.TryDequeue(out int i, out float priority))
        {
            if (i == gi)
            {
                reached = true;
                break;
            }
            Vector2 here = Centre(i);
            // A stale queue entry: the cell was reached cheaper since.
            if (priority - Vector2.Distance(here, g) > best[i] + 1e-3f) continue;
            int c = i % Columns, r = i / Columns;
            for (int dr = -1; dr <= 1; dr++)
                for (int dc = -1; dc <= 1; dc++)
                {
                    if (dr == 0 && dc == 0) continue;
                    int nc = c + dc, nr = r + dr;
                    if (nc < 0 || nr < 0 || nc >= Columns || nr >= Rows) continue;
                    int n = nr * Columns + nc;
                    if (clearance[n] < CarClearance) continue;
                    float step = (dr != 0 && dc != 0 ? 1.4142135f : 1f) * Cell * StepCost(n);
                    float total = best[i] + step;
                    if (seen[n] == search && total >= best[n]) continue;
                    seen[n] = search;
                    best[n] = total;
                    from[n] = i;
                    open.Enqueue(n, total + Vector2.Distance(Centre(n), g));
                }
        }
        if (!reached) return false;

        for (int i = gi; i >= 0; i = from[i]) path.Add(Centre(i));
        path.Reverse();
        path[0] = start;
        Straighten(path);
        if (Vector2.DistanceSquared(path[^1], goal) > 0.01f) path.Add(goal);
        return true;
    }

    float CostAt(Vector2 p) => TryCell(p, out int i) ? cost[i] : 0f;

    float MaxCost(Vector2 a, Vector2 b)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / (Cell * 0.5f)));
        float most = 0f;
        for (int i = 0; i <= steps; i++) most = MathF.Max(most, CostAt(Vector2.Lerp(a, b, i / (float)steps)));
        return most;
    }

    float StepCost(int i)
    {
        float wall = clearance[i] < ComfortClearance ? (ComfortClearance - clearance[i]) * 0.8f : 0f;
        return cost[i] * (1f + wall);
    }

    /// <summary>
    /// Drops every corner the car can skip on a straight line that keeps a margin from the walls and crosses no ground
    /// rougher than the cells it skips (a shortcut over dirt the search went round is no shortcut).
    /// </summary>
    void Straighten(List<Vector2> path)
    {
        if (path.Count < 3) return;
        int write = 1;
        int anchor = 0;
        float skipped = CostAt(path[0]);
        for (int i = 2; i < path.Count; i++)
        {
            skipped = MathF.Max(skipped, MathF.Max(CostAt(path[i - 1]), CostAt(path[i])));
            if (LineOpen(path[anchor], path[i], CarClearance + 1.0f) && MaxCost(path[anchor], path[i]) <= skipped) continue;
            skipped = MathF.Max(CostAt(path[i - 1]), CostAt(path[i]));
            path[write] = path[i - 1];
            anchor = write;
            write++;
        }
        path[write++] = path[^1];
        path.RemoveRange(write, path.Count - write);
    }

    /// <summary>Chamfer distance (orthogonal and diagonal steps) from every cell to the nearest closed cell or the edge.</summary>
    int measurePhase, measureRow;

    void MeasureClearance() => MeasureClearance(long.MaxValue);

    /// <summary>The distance from every cell to the nearest closed one (two sweeps), a row at a time until <paramref name="until"/>; true once done.</summary>
    bool MeasureClearance(long until)
    {
        const float diagonal = 1.4142135f;
        int n = cost.Length;
        if (measurePhase == 0)
        {
            for (int i = 0; i < n; i++) clearance[i] = cost[i] > 0f ? float.MaxValue : 0f;
            measurePhase = 1;
            measureRow = 0;
        }
        while (measurePhase == 1 && measureRow < Rows)
        {
            int r = measureRow++;
            for (int c = 0; c < Columns; c++)
            {
                int i = r * Columns + c;
                float d = clearance[i];
                if (d == 0f) continue;
                d = MathF.Min(d, Near(c - 1, r) + 1f);
                d = MathF.Min(d, Near(c, r - 1) + 1f);
                d = MathF.Min(d, Near(c - 1, r - 1) + diagonal);
                d = MathF.Min(d, Near(c + 1, r - 1) + diagonal);
                clearance[i] = d;
            }
            if (measureRow == Rows)
            {
                measurePhase = 2;
                measureRow = Rows - 1;
            }
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= until) return false;
        }
        while (measurePhase == 2 && measureRow >= 0)
        {
            int r = measureRow--;
            for (int c = Columns - 1; c >= 0; c--)
            {
                int i = r * Columns + c;
                float d = clearance[i];
                if (d == 0f) continue;
                d = MathF.Min(d, Near(c + 1, r) + 1f);
                d = MathF.Min(d, Near(c, r + 1) + 1f);
                d = MathF.Min(d, Near(c + 1, r + 1) + diagonal);
                d = MathF.Min(d, Near(c - 1, r + 1) + diagonal);
                clearance[i] = d;
            }
            if (measureRow < 0) measurePhase = 3;
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= until) return false;
        }
        if (measurePhase == 3)
        {
            int openCells = 0;
            for (int i = 0; i < n; i++)
            {
                clearance[i] = clearance[i] == 0f ? 0f : (clearance[i] - 0.5f) * Cell;
                if (clearance[i] >= CarClearance) openCells++;
            }
            OpenCells = openCells;
            measurePhase = 4;
        }
        return true;
    }

    // Beyond the grid's edge counts as closed.
    float Near(int c, int r) => c < 0 || r < 0 || c >= Columns || r >= Rows ? 0f : clearance[r * Columns + c];
}
