using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.City;

public static partial class CityBuilder
{
    /// <summary>
    /// Geometry gathered for one merged mesh. It is written into blocks lent by <see cref="GeometryBlocks"/> and copied
    /// once, at its exact size, into the mesh, whose arrays never move (collections of young objects do not copy them);
    /// the blocks go back for the next chunk. A district built while driving so leaves next to no garbage, and the
    /// collections that would have stopped the game to copy its meshes do not happen.
    /// </summary>
    internal sealed class Sink
    {
        readonly List<GeometryBlocks.VertexBlock> vertexBlocks = new();
        readonly List<int[]> indexBlocks = new();
        int vertexCount, indexCount;

        public int VertexCount => vertexCount;
        public int IndexCount => indexCount;

        /// <summary>How many pieces drew into it.</summary>
        public int Pieces;

        // The triangle count at the end of each piece that drew into it, for culling piece by piece.
        readonly List<int> pieceEnds = new();

        public void EndPiece()
        {
            Pieces++;
            var triangles = indexCount / 3;
            if (pieceEnds.Count == 0 || pieceEnds[^1] != triangles) pieceEnds.Add(triangles);
        }

        /// <summary>How many triangles each piece added, in order: what a view culls the mesh by.</summary>
        public int[] PieceTriangles()
        {
            var last = indexCount / 3;
            var count = pieceEnds.Count + (last > (pieceEnds.Count == 0 ? 0 : pieceEnds[^1]) ? 1 : 0);
            var counts = new int[count];
            var from = 0;
            for (var i = 0; i < pieceEnds.Count; i++)
            {
                counts[i] = pieceEnds[i] - from;
                from = pieceEnds[i];
            }
            if (count > pieceEnds.Count) counts[^1] = last - from;
            return counts;
        }

        /// <summary>The gathered geometry as a mesh; the sink gives its blocks back and is empty afterwards.</summary>
        public Mesh ToMesh(string name)
        {
            var positions = GC.AllocateUninitializedArray<Vector3>(vertexCount, pinned: true);
            var normals = GC.AllocateUninitializedArray<Vector3>(vertexCount, pinned: true);
            var uvs = GC.AllocateUninitializedArray<Vector2>(vertexCount, pinned: true);
            var colours = GC.AllocateUninitializedArray<Color>(vertexCount, pinned: true);
            var indices = GC.AllocateUninitializedArray<int>(indexCount, pinned: true);
            for (var b = 0; b < vertexBlocks.Count; b++)
            {
                var block = vertexBlocks[b];
                var at = b * GeometryBlocks.BlockVertices;
                var n = Math.Min(GeometryBlocks.BlockVertices, vertexCount - at);
                block.Positions.AsSpan(0, n).CopyTo(positions.AsSpan(at));
                block.Normals.AsSpan(0, n).CopyTo(normals.AsSpan(at));
                block.Uvs.AsSpan(0, n).CopyTo(uvs.AsSpan(at));
                block.Colours.AsSpan(0, n).CopyTo(colours.AsSpan(at));
                GeometryBlocks.Give(block);
            }
            for (var b = 0; b < indexBlocks.Count; b++)
            {
                var at = b * GeometryBlocks.BlockIndices;
                indexBlocks[b].AsSpan(0, Math.Min(GeometryBlocks.BlockIndices, indexCount - at)).CopyTo(indices.AsSpan(at));
                GeometryBlocks.Give(indexBlocks[b]);
            }
            vertexBlocks.Clear();
            indexBlocks.Clear();
            vertexCount = indexCount = 0;
            pieceEnds.Clear();
            var mesh = new Mesh(name, positions, normals, uvs, indices);
            mesh.SetColors(colours);
            return mesh;
        }

        void AddVertex(in Vector3 position, in Vector3 normal, in Vector2 uv, in Color colour)
        {
            var slot = vertexCount % GeometryBlocks.BlockVertices;
            if (slot == 0) vertexBlocks.Add(GeometryBlocks.TakeVertexBlock());
            var block = vertexBlocks[^1];
            block.Positions[slot] = position;
            block.Normals[slot] = normal;
            block.Uvs[slot] = uv;
            block.Colours[slot] = colour;
            vertexCount++;
        }

        void AddIndex(int index)
        {
            var slot = indexCount % GeometryBlocks.BlockIndices;
            if (slot == 0) indexBlocks.Add(GeometryBlocks.TakeIndexBlock());
            indexBlocks[^1][slot] = index;
            indexCount++;
        }

        /// <summary>Adds a mesh placed by a row-vector matrix, every vertex in one colour.</summary>
        public void Put(Mesh unit, in Matrix4x4 placement, Color colour)
        {
            var normalMatrix = Matrix4x4.Invert(placement, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            var start = vertexCount;
            var source = unit.Vertices;
            var normals = unit.Normals;
            var uvs = unit.Uvs;
            // A mesh that paints its parts in its corners (a car's trim and markings) keeps them, tinted by the colour.
            var own = unit.Colors;
            for (var i = 0; i < source.Length; i++)
            {
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                AddVertex(Vector3.Transform(source[i], placement), n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY,
                    uvs[i], own.Length > 0 ? colour * own[i] : colour);
            }
            var indices = unit.Indices;
            // A mirroring placement turns the winding inside out; flip it back.
            var mirrored = placement.GetDeterminant() < 0;
            for (var i = 0; i < indices.Length; i += 3)
            {
                AddIndex(start + indices[i]);
                AddIndex(start + indices[mirrored ? i + 2 : i + 1]);
                AddIndex(start + indices[mirrored ? i + 1 : i + 2]);
            }
        }

        /// <summary>
        /// A quad over corners given from (u, w) = (-, -) through (+, -) and (+, +) to (-, +), where u x w points to
        /// its front, with a texture coordinate at each corner.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color colour)
        {
            var start = vertexCount;
            AddVertex(a, normal, ua, colour);
            AddVertex(b, normal, ub, colour);
            AddVertex(c, normal, uc, colour);
            AddVertex(d, normal, ud, colour);
            AddIndex(start); AddIndex(start + 2); AddIndex(start + 1);
            AddIndex(start); AddIndex(start + 3); AddIndex(start + 2);
        }

        /// <summary>A flat triangle facing up, corners clockwise seen from above.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour)
        {
            var start = vertexCount;
            AddVertex(a, Vector3.UnitY, Vector2.Zero, colour);
            AddVertex(b, Vector3.UnitY, Vector2.Zero, colour);
            AddVertex(c, Vector3.UnitY, Vector2.Zero, colour);
            AddIndex(start); AddIndex(start + 1); AddIndex(start + 2);
        }
    }

    /// <summary>
    /// Blocks of vertex and index storage lent to the sinks of the chunks being built, kept between builds up to a
    /// bound (about the largest chunk's geometry). The blocks never move, so keeping them costs collections nothing.
    /// </summary>
    internal static class GeometryBlocks
    {
        public const int BlockVertices = 256, BlockIndices = 1024;

        /// <summary>At most this many blocks of each kind are kept for the next build: about 25 MB and 6 MB.</summary>
        public const int MaxKeptVertexBlocks = 2048, MaxKeptIndexBlocks = 1536;

        internal sealed class VertexBlock
        {
            public readonly Vector3[] Positions = GC.AllocateUninitializedArray<Vector3>(BlockVertices, pinned: true);
            public readonly Vector3[] Normals = GC.AllocateUninitializedArray<Vector3>(BlockVertices, pinned: true);
            public readonly Vector2[] Uvs = GC.AllocateUninitializedArray<Vector2>(BlockVertices, pinned: true);
            public readonly Color[] Colours = GC.AllocateUninitializedArray<Color>(BlockVertices, pinned: true);
        }

        // Chunks of tests running side by side build on several threads.
        static readonly Stack<VertexBlock> freeVertexBlocks = new();
        static readonly Stack<int[]> freeIndexBlocks = new();

        static int made;

        /// <summary>Blocks made since the start (not taken from the kept ones), for measuring.</summary>
        public static int Made => Volatile.Read(ref made);

        public static int Kept
        {
            get
            {
                lock (freeVertexBlocks)
                    lock (freeIndexBlocks)
                        return freeVertexBlocks.Count + freeIndexBlocks.Count;
            }
        }

        public static VertexBlock TakeVertexBlock()
        {
            lock (freeVertexBlocks)
            {
                if (freeVertexBlocks.TryPop(out var block)) return block;
            }
            Interlocked.Increment(ref made);
            return new VertexBlock();
        }

        public static int[] TakeIndexBlock()
        {
            lock (freeIndexBlocks)
            {
                if (freeIndexBlocks.TryPop(out var block)) return block;
            }
            Interlocked.Increment(ref made);
            return GC.AllocateUninitializedArray<int>(BlockIndices, pinned: true);
        }

        public static void Give(VertexBlock block)
        {
            lock (freeVertexBlocks)
                if (freeVertexBlocks.Count < MaxKeptVertexBlocks) freeVertexBlocks.Push(block);
        }

        public static void Give(int[] block)
        {
            lock (freeIndexBlocks)
                if (freeIndexBlocks.Count < MaxKeptIndexBlocks) freeIndexBlocks.Push(block);
        }
    }
}
