using System.Numerics;
using Brightmane.Engine.Terrain;

namespace Brightmane.Engine.Physics;

/// <summary>
/// What this world's terrains were like when its bodies fell asleep: which terrains, their heightfields and heights,
/// areas and layers. A sleeper rests on that ground; when any of it changes, the sleepers wake to stand on the new
/// one. Reads only this world's terrains, so another world's changes wake nothing here.
/// </summary>
internal sealed class GroundWatch
{
    private Entry[] _seen = new Entry[8];
    private int _count;

    /// <summary>Takes the terrains as they stand.</summary>
    public void Take(List<TerrainCollider> terrains)
    {
        if (_seen.Length < terrains.Count) _seen = new Entry[Math.Max(terrains.Count, _seen.Length * 2)];
        for (int i = 0; i < terrains.Count; i++) _seen[i] = Entry.Of(terrains[i]);
        for (int i = terrains.Count; i < _count; i++) _seen[i] = default; // no references to terrains that left
        _count = terrains.Count;
    }

    /// <summary>True when the terrains differ from those last taken.</summary>
    public bool Changed(List<TerrainCollider> terrains)
    {
        if (terrains.Count != _count) return true;
        for (int i = 0; i < terrains.Count; i++)
            if (!_seen[i].Matches(terrains[i])) return true;
        return false;
    }

    private struct Entry
    {
        public TerrainCollider? Terrain;
        public Heightfield? Field;
        public int Version, Layer;
        public bool HasArea;
        public Vector2 Min, Max;

        public static Entry Of(TerrainCollider t) => new()
        {
            Terrain = t, Field = t.Heightfield, Version = t.Heightfield?.Version ?? 0, Layer = t.GameObject.Layer,
            HasArea = t.HasArea, Min = t.AreaMin, Max = t.AreaMax,
        };

        public readonly bool Matches(TerrainCollider t)
            => ReferenceEquals(Terrain, t) && ReferenceEquals(Field, t.Heightfield) && Version == (t.Heightfield?.Version ?? 0)
               && Layer == t.GameObject.Layer && HasArea == t.HasArea && Min == t.AreaMin && Max == t.AreaMax;
    }
}
