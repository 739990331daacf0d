namespace Brightmane.Game.Levels.LevelData;

/// <summary>The follow camera's designer values (content/data/camera.json).</summary>
public sealed class CameraSettings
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
    public float FieldOfView { get; set; } = 55f;
    public float NearClip { get; set; } = 0.2f;
    public float FarClip { get; set; } = 480f;
    public float GroundCullDistance { get; set; } = 460f;
    public float PropCullDistance { get; set; } = 190f;
    public float SmallPropCullDistance { get; set; } = 90f;
    public float PlayerCullDistance { get; set; } = 480f;
}
