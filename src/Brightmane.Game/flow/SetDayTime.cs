using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>
/// Day or night for the level: a mission level listed in <see cref="levels"/> is a night, with the night sky, the
/// light dimmed to the moon's, no fog (or a dark haze, where the level asks for one) and a darker ambient light; any
/// other is a day, with fog. The colours and the angle of the light come with each look, so a night is blue and
/// moonlit, not a dim day.
/// </summary>
public class SetDayTime : Script
{
    public const float NightLightIntensity = 0.25f;
    public const float NightAmbientIntensity = 0.5f;
    public const float DayLightIntensity = 1.03f;
    public const float DayAmbientIntensity = 0.85f;

    public SkyMaterial? nightSky;
    public SkyMaterial? daySky;
    public Light? light;
    /// <summary>The night levels.</summary>
    public int[] levels = [];

    public Color nightLightColor = new(0.77f, 0.82f, 1f);
    public Color dayLightColor = new(1f, 0.94f, 0.78f);
    public Quaternion nightLightRotation = Quaternion.Identity;
    public Quaternion dayLightRotation = Quaternion.Identity;
    public Color nightAmbient = new(0.42f, 0.52f, 0.79f);
    public Color dayAmbient = new(0.45f, 0.48f, 0.55f);
    /// <summary>A night haze instead of no fog at all: a dark fog the colour of the night sky's horizon hides the far
    /// edge as the day's fog does, where a clear night would show a lit far field against a dark sky.</summary>
    public bool nightHaze;
    public Color nightFogColor = new(0.12f, 0.17f, 0.29f);
    public float nightFogDensity = 0.007f;
    /// <summary>The light bounced up from the ground, and the soft rim from the eye's side (strength in alpha).</summary>
    public Color nightGroundLight = new(0.2f, 0.25f, 0.37f);
    public Color dayGroundLight = new(0.66f, 0.6f, 0.48f);
    public Color nightRim = new(0.72f, 0.78f, 1f, 0.4f);
    public Color dayRim = new(1f, 0.96f, 0.86f, 0.35f);
    public Color dayFogColor = new(0.9f, 0.87f, 0.81f);
    public float dayFogDensity = 0.0045f;

    /// <summary>Whether the running mission level is a night.</summary>
    public bool IsNight => Array.IndexOf(levels, StaticData.MissionLevel) >= 0;

    protected override void Start()
    {
        bool night = IsNight;
        if (night ? nightSky is not null : daySky is not null) RenderSettings.Skybox = night ? nightSky! : daySky!;
        if (light.Exists())
        {
            light.Intensity = night ? NightLightIntensity : DayLightIntensity;
            light.Color = night ? nightLightColor : dayLightColor;
            light.Transform.Rotation = night ? nightLightRotation : dayLightRotation;
            light.GameObject.Name = night ? "Moon" : "Sun";
        }
        RenderSettings.Fog = !night || nightHaze;
        RenderSettings.FogColor = night ? nightFogColor : dayFogColor;
        RenderSettings.FogDensity = night ? nightFogDensity : dayFogDensity;
        RenderSettings.AmbientLight = night ? nightAmbient : dayAmbient;
        RenderSettings.AmbientIntensity = night ? NightAmbientIntensity : DayAmbientIntensity;
        RenderSettings.AmbientGroundLight = night ? nightGroundLight : dayGroundLight;
        RenderSettings.RimLight = night ? nightRim : dayRim;
    }
}
