using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// Builds many meshes at once: their triangles are written and baked on worker threads, one builder per thread, and
/// uploaded afterwards on the calling thread, which owns the GL context. A level's first frame builds hundreds of
/// batches and chunks; one after another they held that frame up for a quarter of a second. It allocates (builders,
/// the work's closures): for loads, not for the odd mesh rebuilt in play.
/// </summary>
internal static class MeshBakery
{
    /// <summary>Below this many meshes a caller does better building them itself, one after another.</summary>
    public const int MinParallel = 8;

    /// <summary>
    /// Calls <paramref name="fill"/> for every index below <paramref name="count"/> with an empty builder, each index
    /// once and from any thread (so it reads only what nothing changes meanwhile), and puts the uploaded mesh of index i
    /// at <paramref name="meshes"/>[i] (null where nothing was added).
    /// </summary>
    public static void Build(int count, Mesh?[] meshes, Action<int, MeshBuilder> fill)
    {
        Parallel.For(0, count, static () => new MeshBuilder(), (i, _, builder) =>
        {
            builder.Clear();
            fill(i, builder);
            meshes[i] = builder.Bake();
            return builder;
        }, static _ => { });
        for (int i = 0; i < count; i++)
        {
            if (meshes[i] is not Mesh m) continue;
            UploadMesh(ref m, false);
            meshes[i] = m;
        }
    }
}
