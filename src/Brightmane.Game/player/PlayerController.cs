#pragma warning disable CS0067, CS0169, CS0649, CS0414 // skeleton: filled in by the next commits
using System.Collections;
using System.Numerics;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.World;

namespace Brightmane.Game.Player;

/// <summary>The player's creature: movement, needs, eating, combat and the herd.</summary>
public class PlayerController : Script
{
    private static PlayerController? instance;

    public event Action<NPCBehaviour>? OnAttackEnemy;

    public float base_speed;
    public float back_speed;
    public float rotation_speed;
    public float jump_speed;
    /// <summary>Kept for the scene data; not read.</summary>
    public float maxVelocityChange;
    public float normal_energy_consume_time = 1f;
    public float energy_refill_time = 0.1f;
    public float hunger_consume_time = 2f;
    public float water_consume_time = 5f;
    public int out_of_food_damage = 5;
    public int damage = 5;
    public Transform? jump_target;
    public InterractableSercher? inter_serch;
    public DamagePopup? damage_popup;
    public Indicator? hp_indicator;
    public Indicator? enrg_indicator;
    public Indicator? hunger_indicator;
    public Indicator? water_indicator;
    public CD_Button? jump_button;
    public CD_Button? attack_button;
    public CD_Button? dash_button;
    /// <summary>Kept for the scene data; not read.</summary>
    public string? drink_spr;
    /// <summary>Kept for the scene data; not read.</summary>
    public string? eat_spr;
    public string? ally_spr;
    public string? baby_spr;
    public float ally_info_popup_delay = 15f;
    public float jump_cd;
    public float attack_cd;
    public float dash_cd;
    public float dash_time;
    public float dash_multipler;
    public int dash_energy_price;
    /// <summary>Kept for the scene data; not read.</summary>
    public int attack_energy_price;
    public int jump_energy_price;
    public AudioClip? attack_snd;
    public AudioClip? eat_snd;
    public AudioClip? drink_snd;
    public AudioClip? jump_snd;
    public TaskController? taskController;

    private Vector2 joystic_value;
    private float motion_speed;
    private Transform? _trans;
    private bool jumping;
    private List<IInterractable> linked_ojects = new();
    private Dictionary<StatType, Indicator?> indicators = new();
    private PlayerStats stats = null!;
    private float speed_multipler = 1f;
    private bool ally_info_popup_enable = true;

    public event Action? Dead;
    public event Action? Drinking;
    public event Action? Eating;
    public event Action? MakingBaby;

    public static PlayerController? Instance
    {
        get
        {
            if (!instance.Exists())
            {
                var found = FindObjectOfType<PlayerController>();
                instance = found.Exists() ? found : null;
            }
            return instance;
        }
    }

    public float BaseSpeed { get => base_speed; set => base_speed = value; }

    private Transform trans => _trans ??= Transform;

    public bool Jumping => jumping;

    public Vector3 position => trans.Position;

    public PlayerStats Stats => stats;

    public int GetMaxStatValueByType(StatType type) => stats.GetMaxValue(type);

    public void Init() { }

    public void Jump() { }

    public void Dash() { }

    public void Eat() { }

    public void StatIncreased(StatType s_type) { }
}
