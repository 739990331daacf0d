using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>The follow camera's designer values (content/data/camera.json).</summary>
public sealed class CameraSettings : ICheckedContent
{
    public float Distance { get; set; } = 9f;
    public float MinDistance { get; set; } = 4f;
    public float MaxDistance { get; set; } = 18f;
    public float ZoomStep { get; set; } = 1.2f;
    /// <summary>Height of the camera over the horse per unit of distance.</summary>
    public float HeightPerDistance { get; set; } = 0.45f;
    public float LookHeight { get; set; } = 1.8f;
    public float FollowSharpness { get; set; } = 6f;
    public float OrbitDegreesPerPixel { get; set; } = 0.25f;
    public float PitchDegreesPerPixel { get; set; } = 0.0025f;
    public float MinHeightPerDistance { get; set; } = 0.12f;
    public float MaxHeightPerDistance { get; set; } = 1.1f;
    /// <summary>Pixels a press must travel before it turns the view instead of clicking.</summary>
    public float DragThreshold { get; set; } = 12f;
    /// <summary>How quickly a turned view swings back behind the horse while it walks (per second; 0 keeps it).</summary>
    public float OrbitReturnSharpness { get; set; } = 0.6f;
    /// <summary>The view at level start, turned this many degrees from straight behind so the horse shows its side.</summary>
    public float StartOrbitYaw { get; set; } = 35f;
    public float GroundClearance { get; set; } = 1f;
    /// <summary>Layers, by name, whose solid things pull the camera in when they stand between it and the horse.</summary>
    public string[] ObstacleLayers { get; set; } = ["Props", "NPC", "Foliage"];
    /// <summary>Radius of the sphere the camera sweeps along its line of sight.</summary>
    public float ProbeRadius { get; set; } = 0.35f;
    /// <summary>The closest the camera comes to the point it looks at.</summary>
    public float NearDistance { get; set; } = 1.5f;
    /// <summary>How quickly a pulled-in camera eases back out (per second).</summary>
    public float PullOutSharpness { get; set; } = 2.5f;
    public float FieldOfView { get; set; } = 55f;
    public float NearClip { get; set; } = 0.2f;
    public float FarClip { get; set; } = 480f;
    public float GroundCullDistance { get; set; } = 460f;
    public float PropCullDistance { get; set; } = 190f;
    public float SmallPropCullDistance { get; set; } = 90f;
    public float PlayerCullDistance { get; set; } = 480f;

    /// <summary>The mask of <see cref="ObstacleLayers"/>.</summary>
    public int ObstacleMask()
    {
        int mask = 0;
        foreach (var name in ObstacleLayers)
            if (GameLayers.TryFind(name, out int layer)) mask |= 1 << layer;
        return mask;
    }

    public void Check(ContentCheck c)
    {
        c.Positive("minDistance", MinDistance, 1000f);
        c.Positive("maxDistance", MaxDistance, 1000f);
        c.Order("minDistance", MinDistance, "maxDistance", MaxDistance);
        c.Range("distance", Distance, MinDistance, MaxDistance);
        c.Positive("zoomStep", ZoomStep, 1000f);
        c.Range("minHeightPerDistance", MinHeightPerDistance, -10f, 10f);
        c.Range("maxHeightPerDistance", MaxHeightPerDistance, -10f, 10f);
        c.Order("minHeightPerDistance", MinHeightPerDistance, "maxHeightPerDistance", MaxHeightPerDistance);
        c.Range("heightPerDistance", HeightPerDistance, MinHeightPerDistance, MaxHeightPerDistance);
        c.Range("lookHeight", LookHeight, -100f, 100f);
        c.Range("followSharpness", FollowSharpness, 0f, 1000f);
        c.Range("orbitDegreesPerPixel", OrbitDegreesPerPixel, -100f, 100f);
        c.Range("pitchDegreesPerPixel", PitchDegreesPerPixel, -10f, 10f);
        c.Range("dragThreshold", DragThreshold, 0f, 10000f);
        c.Range("orbitReturnSharpness", OrbitReturnSharpness, 0f, 1000f);
        c.Range("startOrbitYaw", StartOrbitYaw, -360f, 360f);
        c.Range("groundClearance", GroundClearance, 0f, 100f);
        c.Require(ObstacleLayers is not null, "obstacleLayers", "a list of layer names is needed (an empty list lets the camera pass through everything)");
        for (int i = 0; i < ObstacleLayers!.Length; i++)
            c.Require(GameLayers.TryFind(ObstacleLayers[i], out _), $"obstacleLayers[{i}]", $"'{ObstacleLayers[i]}' is not a layer of the game ({string.Join(", ", GameLayers.Names)})");
        c.Range("probeRadius", ProbeRadius, 0f, 10f);
        c.Positive("nearDistance", NearDistance, 100f);
        c.Order("nearDistance", NearDistance, "minDistance", MinDistance);
        c.Range("pullOutSharpness", PullOutSharpness, 0f, 1000f);
        c.Range("fieldOfView", FieldOfView, 1f, 179f);
        c.Positive("nearClip", NearClip, 100f);
        c.Range("farClip", FarClip, NearClip, 100000f);
        c.Range("groundCullDistance", GroundCullDistance, 0f, 100000f);
        c.Range("propCullDistance", PropCullDistance, 0f, 100000f);
        c.Range("smallPropCullDistance", SmallPropCullDistance, 0f, 100000f);
        c.Range("playerCullDistance", PlayerCullDistance, 0f, 100000f);
    }
}
