using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// The automatic player's choices in a running level, frame by frame, from what it sees: see to a need that runs
/// low, fight a foe it can beat and flee one it cannot, then go after the mission — the place the pointer shows,
/// the creatures and food its text names (learning which kinds do not count), holding out where it must.
/// It answers with the stick and the buttons only.
/// </summary>
public sealed partial class HorseBrain
{
    private const float AttackReach = 3.0f;
    private const float AttackCooldown = 0.62f;
    private const float EatCooldown = 0.3f;
    private const float DashCooldown = 3.1f;
    private const float ThreatRange = 9f;
    private const float ReplanInterval = 3f;
    private const float SearchTimeout = 45f;
    private const float ChaseRange = 45f;

    private readonly WorldKnowledge _world;
    private readonly Random _rng;
    private readonly List<Vector2> _path = new(64);
    private readonly HashSet<string> _useless = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<NPCBehaviour> _struck = new(8);
    private readonly Dictionary<Food, float> _shunned = new();
    private readonly List<Food> _shunnedExpired = new(4);

    private int _pathIndex;
    private Vector2 _pathGoal;
    private float _sincePlan = float.MaxValue;
    private NeedAction _need;
    private Vector2 _windowFrom;
    private float _windowFor, _windowWalked, _unstickLeft, _unstickTurn;
    private float _attackCd, _eatCd, _dashCd;
    private bool _jumpedThisUnstick;
    private NPCBehaviour? _target, _fledFrom;
    private Food? _meal;
    private float _mealFor;
    private Vector2? _searchPoint;
    private float _searchFor;
    private bool _zoneBound;
    private string _lastProgress = "";
    private (string Kind, string Progress, float At)? _pendingCheck;
    private float _clock;
    // the game seconds of the frame being thought about: the errands count their waits in it
    private float _dt;

    public HorseBrain(WorldKnowledge world, int seed)
    {
        _world = world;
        _rng = new Random(seed);
    }

    /// <summary>What the horse was doing last, for a loss's reason.</summary>
    public string Doing { get; private set; } = "starting";

    /// <summary>Where the horse is headed, for the development log.</summary>
    public string Note => $"swings {Swings} landed~{Landed} " + (_meal.Exists() ? $"meal {_meal.GameObject.Name} at {_meal.Transform.Position}, eat shown for {_mealFor:0.0} s" : $"path goal {_pathGoal}");

    /// <summary>Creatures the horse struck that then died, since the brain was made.</summary>
    public int Killed { get; private set; }

    /// <summary>The horse's own blow: its damage and the time between blows (the horse menu's statistics).</summary>
    public float MyDamage { get; set; } = 5f;

    public HorseControls Think(ScenePerception p, MissionGoal goal, float dt)
    {
        _clock += dt;
        _dt = dt;
        _attackCd -= dt; _eatCd -= dt; _dashCd -= dt; _sincePlan += dt; _searchFor += dt;
        p.Tick(dt);
        CountKills(p, goal);
        var c = new HorseControls();
        if (Unstick(p, dt, ref c)) return c;

        var me = p.Position;
        var needs = p.Needs;
        float maxHealth = p.Player.GetMaxStatValueByType(Core.StatType.health);
        float myHealth = needs.Health * maxHealth;
        if (p.PointerShown && goal.Kind is GoalKind.Kill or GoalKind.Eat) _zoneBound = true;

        // 1. a foe upon the horse: fight it when the odds allow (or the mission wants it), else run
        var threat = NearestThreat(p, me);
        // a foe the horse runs from is run from until it gives up the chase: turning back at the edge of its reach
        // only brings it on again
        if (threat is null && _fledFrom is { } chaser)
        {
            if (StillHunting(chaser) && Dist(chaser, me) < ChaseRange) threat = chaser;
            else _fledFrom = null;
        }
        if (threat is not null)
        {
            bool wanted = goal.Kind == GoalKind.Kill && goal.Wants(threat.task_keys) && !_useless.Contains(Kind(threat));
            float loss = LossAgainstPack(p, me, threat);
            // a foe that runs as fast as the horse cannot be fled from
            bool outruns = threat.dash_speed >= p.Player.base_speed;
            // once on the run the horse keeps running (turning to fight lets the pack catch up), unless it cannot get away
            bool onTheRun = StillHunting(_fledFrom);
            if ((!onTheRun && FightOdds.Worth(myHealth, loss, wanted ? 0.1f : 0.3f)) || outruns)
            {
                Doing = "fighting a " + Kind(threat);
                Fight(p, threat, ref c);
                return c;
            }
            // on the way to a place, the place is the way out: run on to it, faster than most foes
            if (goal.Kind == GoalKind.Reach && p.PointerShown)
            {
                Doing = "running past a " + Kind(threat) + " to the place";
                GoTo(p, p.PointerTarget, 0.5f, ref c);
                DashIfReady(p, ref c);
                return c;
            }
            // food that counts is worth a few bites under attack
            if (goal.Kind == GoalKind.Eat && goal.Keys.Count > 0 && needs.Health > 0.3f && !p.PointerShown
                && FindFood(p, me, f => goal.Wants(f.task_keys)) is { } bite && Dist(bite, me) < 14f)
            {
                Doing = "eating under attack";
                Eat(p, bite, ref c);
                return c;
            }
            Doing = "fleeing a " + Kind(threat);
            Flee(p, threat, ref c);
            return c;
        }

        // 2. a need that runs low
        bool busy = _target.Exists() && !_target.Dead && goal.Kind == GoalKind.Kill;
        _need = NeedRules.Choose(needs, _need, busy);
        if (_need != NeedAction.None && SeeToNeed(p, ref c)) return c;

        // 3. a wild horse near by joins the herd, once the player level allows it: the herd fights beside the horse
        if (goal.Kind != GoalKind.Survive && TameNearby(p, ref c)) return c;

        // 4. the mission
        switch (goal.Kind)
        {
            case GoalKind.Reach:
                if (p.PointerShown) { Doing = "going to the place the pointer shows"; GoTo(p, p.PointerTarget, 0.5f, ref c); }
                else { Doing = "waiting at the place"; }
                break;
            case GoalKind.Survive:
                HoldOut(p, ref c);
                break;
            case GoalKind.Kill:
                Hunt(p, goal, myHealth, ref c);
                break;
            case GoalKind.Eat:
                Gather(p, goal, myHealth, ref c);
                break;
        }
        return c;
    }

    private static bool StillHunting(NPCBehaviour? npc) => npc.Exists() && npc.GameObject.ActiveInHierarchy && ScenePerception.Hunts(npc);

    /// <summary>Forgets the level just left: a new level starts with a new plan.</summary>
    public void NewLevel()
    {
        _path.Clear();
        _sincePlan = float.MaxValue;
        _need = NeedAction.None;
        _target = null;
        _meal = null;
        _searchPoint = null;
        _zoneBound = false;
        _useless.Clear();
        _struck.Clear();
        _shunned.Clear();
        _pendingCheck = null;
        _lastProgress = "";
        _taming = null;
        _fledFrom = null;
        _tameTried.Clear();
        _tamingThisLevel = 0f;
        _windowFor = _windowWalked = _unstickLeft = 0f;
        Doing = "starting";
    }

    // ---- the mission's errands -------------------------------------------------------------

    private void HoldOut(ScenePerception p, ref HorseControls c)
    {
        // stand and rest: foes that come are met above, needs are seen to above
        Doing = "holding out";
        if (p.PointerShown) GoTo(p, p.PointerTarget, 2f, ref c);
    }

    private void Hunt(ScenePerception p, MissionGoal goal, float myHealth, ref HorseControls c)
    {
        var me = p.Position;
        if (p.PointerShown)
        {
            Doing = "going to the hunting place the pointer shows";
            GoTo(p, p.PointerTarget, 2f, ref c);
            return;
        }
        var prey = PickPrey(p, goal, me);
        if (prey is not null)
        {
            float loss = LossAgainst(prey);
            if (!FightOdds.Worth(myHealth, loss, 0.1f) && p.Needs.Health < 0.9f && FindMeal(p, me) is { } meal)
            {
                Doing = "eating to be strong enough for a " + Kind(prey);
                Eat(p, meal, ref c);
                return;
            }
            Doing = "hunting a " + Kind(prey);
            Fight(p, prey, ref c);
            return;
        }
        Search(p, goal, ref c);
    }

    private void Gather(ScenePerception p, MissionGoal goal, float myHealth, ref HorseControls c)
    {
        var me = p.Position;
        if (p.PointerShown)
        {
            Doing = "going to the place the pointer shows";
            GoTo(p, p.PointerTarget, 2f, ref c);
            return;
        }
        // old fences: knocked over by walking into them
        if (Wants(goal, "old_fence"))
        {
            BreakableObject? best = null;
            float bestD = float.MaxValue;
            foreach (var f in p.Fences)
            {
                if (!f.Exists() || f.blocked || !f.GameObject.ActiveInHierarchy) continue;
                float d = Vector2.Distance(ScenePerception.Flat(f.Transform.Position), me);
                if (d < bestD) { bestD = d; best = f; }
            }
            if (best is not null)
            {
                Doing = "knocking over an old fence";
                var at = ScenePerception.Flat(best.Transform.Position);
                // through it, not up to it
                GoTo(p, at + Vector2.Normalize(at - me + new Vector2(1e-3f, 0)) * 1.5f, 0.1f, ref c);
                return;
            }
        }
        // food of the kinds named (water included), or the corpse of a kind named
        var meal = FindFood(p, me, f => goal.Wants(f.task_keys) && (goal.Keys.Count > 0 || IsFood(f)));
        var corpse = FindCorpse(p, me, goal);
        if (corpse is not null && (meal is null || Dist(corpse, me) < Dist(meal, me)))
        {
            Doing = "eating the " + Kind(corpse);
            Eat(p, corpse, ref c);
            return;
        }
        if (meal is not null)
        {
            Doing = "eating " + (meal.task_keys.Length > 0 ? meal.task_keys[0] : "food");
            Eat(p, meal, ref c);
            return;
        }
        // a kind that has to be killed before it is eaten
        var prey = PickPrey(p, goal, me);
        if (prey is not null)
        {
            Doing = "hunting a " + Kind(prey) + " to eat";
            Fight(p, prey, ref c);
            return;
        }
        Search(p, goal, ref c);
    }

    private void Search(ScenePerception p, MissionGoal goal, ref HorseControls c)
    {
        var me = p.Position;
        if (_searchPoint is not { } at || Vector2.Distance(at, me) < 6f || _searchFor > SearchTimeout)
        {
            if (_zoneBound)
            {
                // inside the mission's place: look round it
                var centre = p.PointerTarget;
                float a = (float)(_rng.NextDouble() * Math.PI * 2), r = 6f + (float)_rng.NextDouble() * 18f;
                at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (!_world.Planner.IsOpenAt(at.X, at.Y)) at = centre;
            }
            else at = _world.PlaceToSearch(WantedKeys(goal), me, _rng);
            _searchPoint = at;
            _searchFor = 0f;
        }
        Doing = "searching for " + (goal.Keys.Count > 0 ? string.Join(", ", goal.Keys) : "creatures");
        GoTo(p, at, 3f, ref c);
    }

    // ---- the herd -------------------------------------------------------------------------------

    private const int TameFromLevel = 5;
    private readonly Dictionary<Ally, float> _tameTried = new();
    private Ally? _taming;
    private float _tamingFor, _tamingThisLevel;
    private int _tameGate;
    private static readonly System.Text.RegularExpressions.Regex GateMessage = new(@"level (\d+) to get a new ally");

    private bool TameNearby(ScenePerception p, ref HorseControls c)
    {
        // "You must be at least level N to get a new ally": the herd waits for that level
        var said = GateMessage.Match(p.Message);
        if (said.Success && int.TryParse(said.Groups[1].Value, out var needed)) _tameGate = needed;
        if (p.PlayerLevel < Math.Max(TameFromLevel, _tameGate) || _tamingThisLevel > 45f) return false;
        var me = p.Position;
        if (_taming is null || !_taming.Exists() || _taming.ally || _tamingFor > 25f)
        {
            if (_taming is not null) _tameTried[_taming] = _clock + 120f;
            _taming = null;
            _tamingFor = 0f;
            // a small herd is worth a walk; a big one only takes what comes by
            int herd = 0;
            foreach (var a in p.Allies) if (a.Exists() && a.ally && !a.child_flag) herd++;
            float best = herd < 3 ? 160f : 40f;
            foreach (var a in p.Allies)
            {
                if (!a.Exists() || a.ally || a.child_flag || !a.GameObject.ActiveInHierarchy) continue;
                if (_tameTried.TryGetValue(a, out var until) && until > _clock) continue;
                float d = Vector2.Distance(ScenePerception.Flat(a.Transform.Position), me);
                if (d < best) { best = d; _taming = a; }
            }
            if (_taming is null) return false;
        }
        _tamingFor += _dt;
        _tamingThisLevel += _dt;
        Doing = "taming a horse";
        var at = ScenePerception.Flat(_taming.Transform.Position);
        if (Vector2.Distance(at, me) > 2f) GoTo(p, at, 1.5f, ref c);
        else Face(p, at, ref c, close: true);
        if (p.AllyShown && _eatCd <= 0f)
        {
            c.Tame = true;
            _eatCd = 0.5f;
        }
        return true;
    }

    // ---- needs -------------------------------------------------------------------------------

    private bool SeeToNeed(ScenePerception p, ref HorseControls c)
    {
        var me = p.Position;
        switch (_need)
        {
            case NeedAction.Rest:
                Doing = "resting";
                return true;
            case NeedAction.Drink:
            {
                var water = FindFood(p, me, static f => f.TypeOfFood is FoodType.WaterEndless or FoodType.WaterSingle);
                if (water is null) return false;
                Doing = "drinking";
                Eat(p, water, ref c);
                return true;
            }
            case NeedAction.Eat:
            {
                var meal = FindMeal(p, me);
                if (meal is null) return false;
                Doing = "grazing";
                Eat(p, meal, ref c);
                return true;
            }
        }
        return false;
    }

    private Food? FindMeal(ScenePerception p, Vector2 me)
    {
        var food = FindFood(p, me, static f => f.TypeOfFood is FoodType.FoodEndless or FoodType.FoodSingle);
        NPCBehaviour? corpse = null;
        float best = float.MaxValue;
        foreach (var npc in p.Creatures)
        {
            if (!npc.Dead || !npc.enable_to_eat || !p.Sees(npc) || IsShunned(npc)) continue;
            float d = Dist(npc, me);
            if (d < best) { best = d; corpse = npc; }
        }
        if (corpse is not null && (food is null || best < Dist(food, me))) return corpse;
        return food;
    }

    private Food? FindFood(ScenePerception p, Vector2 me, Func<Food, bool> fits)
    {
        Food? best = null;
        float bestD = float.MaxValue;
        foreach (var f in p.Food)
        {
            if (!f.Exists() || !f.enable_to_eat || !f.GameObject.ActiveInHierarchy || IsShunned(f) || !fits(f)) continue;
            float d = Dist(f, me);
            if (d >= bestD || !_world.CanReach(ScenePerception.Flat(f.Transform.Position))) continue;
            if (d < bestD) { bestD = d; best = f; }
        }
        return best;
    }

    private NPCBehaviour? FindCorpse(ScenePerception p, Vector2 me, MissionGoal goal)
    {
        if (goal.Keys.Count == 0) return null;
        NPCBehaviour? best = null;
        float bestD = float.MaxValue;
        foreach (var npc in p.Creatures)
        {
            if (!npc.Dead || !npc.enable_to_eat || !p.Sees(npc) || !goal.Wants(npc.task_keys) || IsShunned(npc)) continue;
            float d = Dist(npc, me);
            if (d < bestD) { bestD = d; best = npc; }
        }
        return best;
    }

    private static bool IsFood(Food f) => f.TypeOfFood is FoodType.FoodEndless or FoodType.FoodSingle;

    private static bool Wants(MissionGoal goal, string key)
    {
        foreach (var k in goal.Keys) if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private IReadOnlyList<string> WantedKeys(MissionGoal goal)
    {
        if (_useless.Count == 0) return goal.Keys;
        var list = new List<string>();
        foreach (var k in goal.Keys) if (!_useless.Contains(k)) list.Add(k);
        return list;
    }

    private bool IsShunned(Food f)
    {
        if (!_shunned.TryGetValue(f, out var until)) return false;
        if (until > _clock) return true;
        _shunned.Remove(f);
        return false;
    }
}
