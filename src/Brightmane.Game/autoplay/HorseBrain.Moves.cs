using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Autoplay;

public sealed partial class HorseBrain
{
    private const float MealGiveUp = 12f;
    private const float BackOffTo = 5.2f;
    private const float EdgeMargin = 50f;
    private static readonly float[] FleeTurns = [0f, 30f, -30f, 60f, -60f, 90f, -90f];
    private const float WizardThreatRange = 22f;
    private float _backOff, _noButtonFor, _mealTotal;
    private float _sinceBite = float.MaxValue, _fedAtBite;
    private NPCBehaviour? _lastSwingAt;
    private int _lastSwingHp;
    public int Swings, Landed;

    // ---- fighting ----------------------------------------------------------------------------

    private void Fight(ScenePerception p, NPCBehaviour foe, ref HorseControls c)
    {
        _target = foe;
        var me = p.Position;
        var at = ScenePerception.Flat(foe.Transform.Position);
        float d = Vector2.Distance(at, me);
        bool fleeing = foe.state == NPCBehaviour.States.Panic;
        if (d > AttackReach * 1.6f || !_world.Planner.Clear(me, at)) GoTo(p, at, 1.5f, ref c);
        // one that runs away is run down at full pace: slowing near it, the horse never closes to striking reach
        else Face(p, at, ref c, close: !fleeing || d < AttackReach * 0.8f);
        // a fleeing creature is caught with a dash
        if (d > 3.5f && d < 12f && (fleeing || foe.coward) && _dashCd <= 0f && p.Needs.Energy > 0.12f)
        {
            c.Dash = true;
            _dashCd = DashCooldown;
        }
        if (d <= AttackReach && AngleTo(p, at) < 40f && _attackCd <= 0f)
        {
            c.Attack = true;
            _attackCd = AttackCooldown;
            Swings++;
            if (_lastSwingAt == foe && foe.HP < _lastSwingHp) Landed++;
            _lastSwingAt = foe;
            _lastSwingHp = foe.HP;
            if (!_struck.Contains(foe)) _struck.Add(foe);
        }
    }

    private void Flee(ScenePerception p, NPCBehaviour foe, ref HorseControls c)
    {
        _fledFrom = foe;
        var me = p.Position;
        var away = me - ScenePerception.Flat(foe.Transform.Position);
        if (away.LengthSquared() < 1e-4f) away = p.Facing;
        // away, leaning toward the open middle of the world (the rising edge is a dead end); straight on if the
        // ground lets it run there, else the nearest way to either side that is clear
        var start = ScenePerception.Flat(_world.World.Start);
        var dir = Vector2.Normalize(away);
        if (Vector2.DistanceSquared(start, me) > 1f) dir = Vector2.Normalize(dir + Vector2.Normalize(start - me) * 0.6f + new Vector2(1e-4f, 0f));
        var to = start;
        var planner = _world.Planner;
        var w = _world.World;
        for (int i = 0; i < FleeTurns.Length; i++)
        {
            float a = FleeTurns[i] * (MathF.PI / 180f), cos = MathF.Cos(a), sin = MathF.Sin(a);
            var way = me + new Vector2(dir.X * cos - dir.Y * sin, dir.X * sin + dir.Y * cos) * 25f;
            bool inside = way.X > w.MinX + EdgeMargin && way.X < w.MaxX - EdgeMargin && way.Y > w.MinZ + EdgeMargin && way.Y < w.MaxZ - EdgeMargin;
            if (inside && planner.Clear(me, way)) { to = way; break; }
        }
        GoTo(p, to, 1f, ref c);
        DashIfReady(p, ref c);
    }

    private void DashIfReady(ScenePerception p, ref HorseControls c)
    {
        if (_dashCd > 0f || p.Needs.Energy <= 0.2f || c.Forward < 0.9f) return;
        c.Dash = true;
        _dashCd = DashCooldown;
    }

    private NPCBehaviour? NearestThreat(ScenePerception p, Vector2 me)
    {
        NPCBehaviour? best = null;
        float bestD = float.MaxValue;
        foreach (var npc in p.Creatures)
        {
            if (!npc.Exists() || !npc.GameObject.ActiveInHierarchy || !ScenePerception.Hunts(npc)) continue;
            float d = Dist(npc, me);
            // a wizard throws from afar: it is met, not waited for
            if (d > (npc is Wizard ? WizardThreatRange : ThreatRange)) continue;
            if (d < bestD) { bestD = d; best = npc; }
        }
        return best;
    }

    private NPCBehaviour? PickPrey(ScenePerception p, MissionGoal goal, Vector2 me)
    {
        NPCBehaviour? best = null;
        float bestScore = float.MaxValue;
        var centre = p.PointerTarget;
        foreach (var npc in p.Creatures)
        {
            if (npc.Dead || !p.Sees(npc) || npc.task_keys.Length == 0) continue;
            if (!goal.Wants(npc.task_keys) || _useless.Contains(Kind(npc))) continue;
            // with no kind named, the harmless ones (horses, peasants) are left alone
            if (goal.Keys.Count == 0 && npc.damage <= 0) continue;
            float d = Dist(npc, me);
            // in a mission's place, the creatures inside it come first
            if (_zoneBound && Vector2.Distance(ScenePerception.Flat(npc.Transform.Position), centre) > 35f) d += 60f;
            if (npc == _target) d *= 0.6f;
            if (d < bestScore) { bestScore = d; best = npc; }
        }
        return best;
    }

    private float LossAgainst(NPCBehaviour foe) =>
        FightOdds.ExpectedLoss(foe.HP, foe.damage, foe.attack_cd, MyDamage, AttackCooldown);

    /// <summary>The loss of fighting every creature that is after the horse near <paramref name="at"/> (a pack fights together).</summary>
    private float LossAgainstPack(ScenePerception p, Vector2 at, NPCBehaviour first)
    {
        float hp = 0f, dps = 0f;
        foreach (var npc in p.Creatures)
        {
            if (npc != first && (!npc.Exists() || !npc.GameObject.ActiveInHierarchy || !ScenePerception.Hunts(npc))) continue;
            if (npc != first && Vector2.Distance(ScenePerception.Flat(npc.Transform.Position), at) > 14f) continue;
            hp += npc.HP;
            dps += npc.damage / MathF.Max(npc.attack_cd, 0.05f);
        }
        // the pack thins as it falls: about half its blows land over the whole fight
        float seconds = hp / (MyDamage / AttackCooldown);
        return seconds * dps * 0.6f;
    }

    /// <summary>
    /// A creature the horse struck that now lies dead is one more kill; when the mission's count did not move for
    /// it, its kind does not count here, and the horse stops hunting it.
    /// </summary>
    private void CountKills(ScenePerception p, MissionGoal goal)
    {
        var progress = p.ProgressText;
        for (int i = _struck.Count - 1; i >= 0; i--)
        {
            var npc = _struck[i];
            if (!npc.Exists() || !npc.GameObject.ActiveInHierarchy) { _struck.RemoveAt(i); continue; }
            if (!npc.Dead) continue;
            Killed++;
            _struck.RemoveAt(i);
            if (goal.Kind == GoalKind.Kill && !p.PointerShown) _pendingCheck = (Kind(npc), _lastProgress, _clock);
        }
        if (_pendingCheck is { } check && _clock - check.At > 0.5f)
        {
            if (progress == check.Progress && progress.Length > 0)
            {
                _useless.Add(check.Kind);
                // every named kind ruled out: the count must have come from elsewhere, so start afresh
                bool any = false;
                foreach (var k in goal.Keys) if (!_useless.Contains(k)) any = true;
                if (!any && goal.Keys.Count > 0) _useless.Clear();
            }
            _pendingCheck = null;
        }
        _lastProgress = progress;
    }

    // ---- eating ------------------------------------------------------------------------------

    private void Eat(ScenePerception p, Food food, ref HorseControls c)
    {
        if (food != _meal)
        {
            _meal = food;
            _mealFor = _mealTotal = 0f;
            _fedAtBite = float.MaxValue;
        }
        // food the horse cannot get to (in a pen, on a ledge) is left for a while
        _mealTotal += _dt;
        if (_mealTotal > MealGiveUp * 3f && _mealFor <= 0f)
        {
            _shunned[food] = _clock + 60f;
            _meal = null;
            return;
        }
        var me = p.Position;
        var at = ScenePerception.Flat(food.Transform.Position);
        float d = Vector2.Distance(at, me);
        if (_backOff > 0f)
        {
            // a bush shows its button again only to a horse that comes back into reach: it backs off until the
            // bush is out of reach (reach and bush together span about four and a half units), then walks back
            _backOff -= _dt;
            if (d < BackOffTo) { c.Forward = -1f; return; }
            _backOff = 0f;
        }
        if (d > 2.2f) GoTo(p, at, 1.2f, ref c);
        else Face(p, at, ref c, close: true);
        if (d < 4.5f)
        {
            _mealFor += _dt;
            _noButtonFor = p.EatShown ? 0f : _noButtonFor + _dt;
            // the button going out after a bite means the next bite needs the bush to come into reach again: back
            // off at once rather than wait by it
            _sinceBite += _dt;
            if ((_sinceBite < 0.25f && !p.EatShown) || (d < 2.6f && _noButtonFor > 0.5f))
            {
                _noButtonFor = 0f;
                _sinceBite = float.MaxValue;
                _backOff = 2f;
            }
            if (p.EatShown && _eatCd <= 0f)
            {
                // the last bite fed the horse: it is this thing that is being eaten, so the horse stays on
                float fed = p.Needs.Health + p.Needs.Hunger + p.Needs.Water;
                if (fed > _fedAtBite + 1e-4f) _mealFor = 0f;
                _fedAtBite = fed;
                c.Eat = true;
                _eatCd = EatCooldown;
                _sinceBite = 0f;
            }
            // something else in reach keeps taking the bite: leave this one for a while
            if (_mealFor > MealGiveUp)
            {
                _shunned[food] = _clock + 40f;
                _meal = null;
            }
        }
    }

    // ---- moving ------------------------------------------------------------------------------

    private void GoTo(ScenePerception p, Vector2 goal, float arrive, ref HorseControls c)
    {
        var me = p.Position;
        if (Vector2.Distance(me, goal) <= arrive) return;
        var planner = _world.Planner;
        if (Vector2.Distance(goal, _pathGoal) > 4f || _sincePlan > ReplanInterval || _pathIndex >= _path.Count)
        {
            _pathGoal = goal;
            _sincePlan = 0f;
            _pathIndex = 0;
            if (planner.Clear(me, goal) || !planner.FindPath(me, goal, _path))
            {
                _path.Clear();
                _path.Add(goal);
            }
        }
        // the next waypoint that is not yet reached; a later one in plain sight is taken at once
        while (_pathIndex < _path.Count - 1 && (Vector2.Distance(_path[_pathIndex], me) < 2f || planner.Clear(me, _path[_pathIndex + 1])))
            _pathIndex++;
        var next = _pathIndex < _path.Count ? _path[_pathIndex] : goal;
        if (_pathIndex == _path.Count - 1) next = goal;
        Face(p, next, ref c, close: false);
    }

    /// <summary>Turns toward <paramref name="at"/> and walks on when roughly facing it (not when it is in reach).</summary>
    private static void Face(ScenePerception p, Vector2 at, ref HorseControls c, bool close)
    {
        var f = p.Facing;
        var d = at - p.Position;
        float len = d.Length();
        if (len < 1e-3f) return;
        d /= len;
        float side = d.X * f.Y - d.Y * f.X;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(d, f), -1f, 1f)) * (180f / MathF.PI);
        // the stick turns only past half way: a small turn is a light push past that
        if (angle > 4f) c.Turn = MathF.Sign(side) * (0.55f + 0.45f * MathF.Min(1f, angle / 45f));
        if (close) c.Forward = angle < 30f && len > 1.6f ? 0.5f : 0f;
        else c.Forward = angle < 35f ? 1f : angle < 80f ? 0.4f : 0f;
    }

    private static float AngleTo(ScenePerception p, Vector2 at)
    {
        var d = at - p.Position;
        if (d.LengthSquared() < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d), p.Facing), -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>A horse that walks but does not move is caught on something: back off turning, with a jump, then plan again.</summary>
    private bool Unstick(ScenePerception p, float dt, ref HorseControls c)
    {
        if (_unstickLeft > 0f)
        {
            _unstickLeft -= dt;
            c.Forward = _unstickLeft > 0.5f ? -1f : 1f;
            c.Turn = _unstickTurn;
            if (!_jumpedThisUnstick && _unstickLeft < 0.5f)
            {
                c.Jump = true;
                _jumpedThisUnstick = true;
            }
            return true;
        }
        return false;
    }

    /// <summary>Called after the controls were chosen: notes whether walking moved the horse.</summary>
    public void AfterMove(ScenePerception p, in HorseControls c, float dt)
    {
        var me = p.Position;
        _windowFor += dt;
        if (c.Forward > 0.3f) _windowWalked += dt;
        if (_windowFor < 1.2f) return;
        bool stuck = _windowWalked > 1f && Vector2.Distance(me, _windowFrom) < 1.2f;
        _windowFor = _windowWalked = 0f;
        _windowFrom = me;
        if (!stuck) return;
        _unstickLeft = 1.1f;
        _unstickTurn = _rng.Next(2) == 0 ? -1f : 1f;
        _jumpedThisUnstick = false;
        _sincePlan = float.MaxValue;
        _searchPoint = null;
    }

    private static string Kind(Food f) => f.task_keys.Length > 0 ? f.task_keys[0] : f.GameObject.Name;

    private static float Dist(Food f, Vector2 me) => Vector2.Distance(ScenePerception.Flat(f.Transform.Position), me);
}
