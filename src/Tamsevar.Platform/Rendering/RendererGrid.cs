using System.Numerics;
using System.Runtime.InteropServices;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// The enabled renderers that each view looks at one by one, kept where culling finds them fast: those that stay
/// where they are (<see cref="MeshRenderer.Static"/> ones that are not merged into a batch,
/// <see cref="MeshRenderer.Stationary"/> ones, merged world-space meshes) in square ground cells, each with the box
/// around what it holds, and their matrices and boxes worked out once; the rest (cars, wheels, markers) in one list
/// that every view walks. A view then skips a whole cell it cannot see, so a city's thousands of signal lamps and
/// map tiles cost nothing while out of sight. Renderers merged into static batches are in neither: the batches
/// stand for them.
/// </summary>
public sealed class RendererGrid
{
    /// <summary>Side of a cell, metres: small enough that a view skips most of a district, large enough to test few cells.</summary>
    public const float CellSize = 64f;

    readonly Dictionary<(int X, int Z), Cell> byCoordinates = new();
    readonly List<Cell> cells = new();
    readonly List<MeshRenderer> arriving = new();

    /// <summary>The renderers that may move: their matrices are asked for in every view.</summary>
    public readonly Cell Moving = new(default, placed: false);

    /// <summary>Every cell made so far (some may be empty now); a span, so that walking it allocates nothing.</summary>
    public ReadOnlySpan<Cell> Cells => CollectionsMarshal.AsSpan(cells);

    /// <summary>Renderers that stay where they are, in cells.</summary>
    public int PlacedCount { get; private set; }

    /// <summary>A square of ground and the renderers whose boxes are centred in it.</summary>
    public sealed class Cell
    {
        internal MeshRenderer[] items = new MeshRenderer[8];

        internal Cell((int X, int Z) coordinates, bool placed = true) => (Coordinates, Placed) = (coordinates, placed);

        public (int X, int Z) Coordinates { get; }

        /// <summary>A square of ground whose renderers stay put, not the list of those that move.</summary>
        public bool Placed { get; }
        public int Count { get; private set; }

        /// <summary>Around every box the cell has held since it was last empty: never smaller than what it holds.</summary>
        public Aabb Bounds { get; private set; }

        public ReadOnlySpan<MeshRenderer> Renderers => items.AsSpan(0, Count);

        internal void Add(MeshRenderer r, in Aabb box)
        {
            if (Count == items.Length) Array.Resize(ref items, Count * 2);
            Bounds = Count == 0 ? box : Bounds.Encapsulate(box);
            r.cell = this;
            r.cellIndex = Count;
            items[Count++] = r;
        }

        internal void Remove(MeshRenderer r)
        {
            var last = items[--Count];
            items[r.cellIndex] = last;
            last.cellIndex = r.cellIndex;
            items[Count] = null!;
            r.cell = null;
            r.cellIndex = -1;
        }
    }

    /// <summary>Whether a renderer is filed in a cell rather than walked in every view.</summary>
    public static bool StaysPut(MeshRenderer r) => (r.Static || r.Stationary || r.Faces is not null) && r.SmoothRoot is null;

    /// <summary>
    /// A renderer was switched on or changed: it is filed (again) at the next <see cref="Settle"/>, once the frame's
    /// hooks have placed it.
    /// </summary>
    internal void Enter(MeshRenderer r)
    {
        if (r.arrivingIndex >= 0) return;
        r.arrivingIndex = arriving.Count;
        arriving.Add(r);
    }

    /// <summary>
    /// A renderer was switched off: out of its cell, and out of those waiting to be filed (a world nobody draws
    /// never files them, and must not keep what its scenes destroyed).
    /// </summary>
    internal void Leave(MeshRenderer r)
    {
        Unfile(r);
        var i = r.arrivingIndex;
        if (i < 0) return;
        var last = arriving[^1];
        arriving[i] = last;
        last.arrivingIndex = i;
        arriving.RemoveAt(arriving.Count - 1);
        r.arrivingIndex = -1;
    }

    /// <summary>Renderers waiting to be filed at the next <see cref="Settle"/>.</summary>
    public int ArrivingCount => arriving.Count;

    void Unfile(MeshRenderer r)
    {
        if (r.cell is not { } cell) return;
        if (cell.Placed) PlacedCount--;
        cell.Remove(r);
    }

    /// <summary>Files the renderers switched on since the last call (the first thing each culling pass does).</summary>
    public void Settle()
    {
        if (arriving.Count == 0) return;
        foreach (var r in arriving)
        {
            r.arrivingIndex = -1;
            Unfile(r);
            File(r);
        }
        arriving.Clear();
    }

    void File(MeshRenderer r)
    {
        if (StaticBatch.IsBatched(r)) return;
        if (r.Mesh is null || !StaysPut(r))
        {
            Moving.Add(r, default);
            return;
        }
        var matrix = r.RenderMatrix;
        var box = r.Mesh.Bounds.Transformed(matrix);
        r.placedMatrix = matrix;
        r.placedBounds = box;
        var centre = box.Center;
        var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (!byCoordinates.TryGetValue(key, out var cell))
        {
            byCoordinates[key] = cell = new Cell(key);
            cells.Add(cell);
        }
        cell.Add(r, box);
        PlacedCount++;
    }
}
