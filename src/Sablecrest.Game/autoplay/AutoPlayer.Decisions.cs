/*
 * Picks the automatic player's activity and records it as wishes: a place to move to, a point to
 * look at, and flags for running, crouching, holding still or backing away. Decide clears those
 * wishes, lets ChooseTarget settle on a visible enemy, then goes down a fixed list of activities
 * and stops at the first that applies, from a throw in progress down to exploring. The target
 * being reacted to, the cover spot, the throw and the exploring goal last from call to call in
 * fields, timed against PlayTime. Grenades and reloads are requested through Brindle events.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Navigation;

namespace Sablecrest.Autoplay;

// Choosing this frame's activity: where to go, what to look at, whether to shoot, crouch or throw.
public sealed partial class AutoPlayer
{
    /// <summary>Farther than this a soldier in sight is walked toward while fighting him.</summary>
    public const float EngageDistance = 20f;

    /// <summary>A zombie this close is backed away from while shooting it.</summary>
    public const float ZombieBackOff = 4.5f;

    private Sighting? _target;
    /// <summary>
    /// The enemy body that reaction time was last paid for. It outlives _target by about a second,
    /// so an enemy that briefly ducks out of sight is not noticed afresh.
    /// </summary>
    private Transform? _reactingTo;
    private float _reactionLeft;
    /// <summary>
    /// Starts far in the past, like the last cover and throw times, so that waits measured from
    /// them do not hold anything back at the start.
    /// </summary>
    private float _lastSawTarget = -100f;
    private float _engagedSince;
    private Vector3? _moveGoal;
    private bool _holdStill;
    private bool _onBomb;
    private bool _backAway;
    private Vector3? _lookAt;
    private bool _wantCrouch;
    private bool _wantRun;
    private Vector3? _coverSpot;
    private float _coverUntil;
    private float _lastCoverTime = -100f;
    private Vector3? _exploreGoal;
    private float _exploreSince;
    private bool _throwing;
    private bool _grenadeReleased;
    private float _throwStart;
    private float _lastThrowTime = -100f;
    private Vector3 _throwAt;
    private bool _releaseAsked;

    /// <summary>
    /// The order of the branches is the order of priority. Since the wishes are cleared first, a
    /// branch that returns early need set only the ones it wants.
    /// </summary>
    private void Decide()
    {
        _moveGoal = null;
        _holdStill = false;
        _backAway = false;
        _lookAt = null;
        _wantCrouch = false;
        _wantRun = false;
        _onBomb = false;
        ChooseTarget();
        var me = _player!.Transform.Position;

        if (_throwing)
        {
            Activity = "throwing";
            _holdStill = true;
            return;
        }

        // Within 0.6 the destination is dropped and the same call goes on to pick another
        // activity. While an enemy is in sight it is kept but passed over, so the trip resumes
        // after the fight.
        if (Destination is { } destination)
        {
            if (Flat(destination - me).Length() < 0.6f)
            {
                Destination = null;
            }
            else if (_target is null)
            {
                Activity = "travelling";
                _moveGoal = destination;
                _wantRun = Flat(destination - me).Length() > 6f;
                return;
            }
        }

        // Once the HUD's defusal countdown runs, stepping out of the bomb's volume would start it over.
        var onBomb = (NearestBomb(me) is { } bomb && Flat(bomb - me).Length() < 0.7f) || UIManager.instance?.grenadePanel is { ActiveInHierarchy: true };
        if (!onBomb && ShouldTakeCover())
        {
            // If no spot is found, this call ends without a goal. The time TakeCover records keeps
            // the costly search from running again for 7 seconds.
            TakeCover(me);
            return;
        }

        if (_coverSpot is { } cover && PlayTime < _coverUntil)
        {
            Activity = "cover";
            _moveGoal = cover;
            _wantCrouch = Flat(cover - me).Length() < 0.8f;
            _lookAt = _target?.AimPoint ?? _threat;
            // Once in cover, nearly any spent round is worth a reload: with a magazine of 30 the
            // limit is 29.7, so 29 left is low enough.
            if (Flat(cover - me).Length() < 0.8f)
                ReloadIfLow(0.99f);
            return;
        }

        _coverSpot = null;
        if (_target is { } target && TryGrenade(target))
            return;

        if (NearestBomb(me) is { } goal)
        {
            Activity = "defusing";
            _lookAt = _target?.AimPoint;
            if (onBomb)
                _holdStill = _onBomb = true;
            else
                _moveGoal = goal;
            _wantRun = _target is null && !onBomb;
            return;
        }

        if (_target is { } seen)
        {
            Activity = "fighting";
            _lookAt = seen.AimPoint;
            // A target that a few seconds of fire has not dropped is likely half hidden: walk in on it.
            var stalled = PlayTime - _engagedSince > 5f && seen.Distance > ZombieBackOff * 1.5f;
            // A soldier at 25 is walked toward at once; one at 12 is fought standing until 5
            // seconds have passed. A stalled fight closes in only beyond 6.75 (4.5 times 1.5),
            // which stays clear of the range where zombies are backed away from.
            if (seen.IsZombie && seen.Distance < ZombieBackOff)
                _backAway = true;
            else if (stalled || (!seen.IsZombie && seen.Distance > EngageDistance))
                _moveGoal = seen.Position;
            else
                _holdStill = true;
            return;
        }

        // No enemy is in sight from here on, so a magazine less than half full is reason enough to
        // reload.
        ReloadIfLow(0.5f);
        if (NearestPickUp(me) is { } pickUp)
        {
            Activity = "collecting";
            _moveGoal = pickUp;
            _wantRun = Flat(pickUp - me).Length() > 6f;
            return;
        }

        // NearestEnemy does not ask for sight, so this also walks toward enemies behind walls.
        if (NearestEnemy(me) is { } heard)
        {
            Activity = "hunting";
            _moveGoal = heard.Position;
            // Close by, a person looks where the radar says the enemy is; farther off, where they walk.
            if (heard.Distance < 16f)
                _lookAt = heard.AimPoint;
            _wantRun = heard.Distance > 18f;
            return;
        }

        if (NearestObjective(me) is { } objective)
        {
            Activity = "objective";
            _moveGoal = objective;
            _wantRun = true;
            return;
        }

        Explore(me);
    }

    /// <summary>Keeps the enemy it is reacting to while it stays in sight; a new one costs a reaction time.</summary>
    private void ChooseTarget()
    {
        // The lowest score wins. A soldier at 10 scores 8 and beats a zombie at 9. The factor of
        // 0.6 stops flicker between targets: a zombie already held at 10 scores 6, so another
        // zombie must come nearer than 6 to replace it.
        Sighting? best = null;
        var bestScore = float.MaxValue;
        foreach (var enemy in _enemies)
        {
            if (!enemy.Visible)
                continue;
            // Zombies only hurt up close; soldiers hurt from anywhere. The current target is kept unless another is much nearer.
            var score = enemy.Distance * (enemy.IsZombie ? 1f : 0.8f) * (enemy.Body == _reactingTo ? 0.6f : 1f);
            if (score < bestScore)
            {
                bestScore = score;
                best = enemy;
            }
        }

        _target = best;
        if (best is not { } target)
        {
            if (PlayTime - _lastSawTarget > 1f)
                _reactingTo = null;
            return;
        }

        _lastSawTarget = PlayTime;
        // Returning here leaves _engagedSince alone, so the stall time in Decide runs on through
        // brief losses of sight.
        if (target.Body == _reactingTo)
            return;
        // Swinging from one enemy to the next in the same fight is quicker than noticing the first.
        var fresh = _reactingTo is null;
        _reactingTo = target.Body;
        _engagedSince = PlayTime;
        // With ReactionSeconds at 0.4, a first enemy costs between 0.32 and 0.52 seconds and a
        // switch costs 0.2.
        _reactionLeft = _skill.ReactionSeconds * (fresh ? 0.8f + (0.5f * _random.NextSingle()) : 0.5f);
    }

    private bool ShouldTakeCover()
    {
        // Cover needs all of these: hurt within the last 1.2 seconds, at least 7 seconds since the
        // last search, and health no higher than the skill's limit.
        if (_player is null || PlayTime - _lastHurtTime > 1.2f || PlayTime - _lastCoverTime < 7f || _player.hp > _skill.CoverBelow)
            return false;
        // Zombies cannot be hidden from, only shot or outrun.
        var soldierInSight = false;
        foreach (var enemy in _enemies)
        {
            if (enemy.IsZombie && enemy.Distance < 8f)
                return false;
            soldierInSight |= !enemy.IsZombie && enemy.Visible;
        }

        return soldierInSight || _threat is not null;
    }

    private void TakeCover(Vector3 me)
    {
        _lastCoverTime = PlayTime;
        // Hides from the known threat first, then from the target, and failing both from a point
        // 10 ahead.
        var threat = _threat ?? _target?.Position ?? me + (_player!.Transform.Forward * 10f);
        _coverSpot = FindCover(me, threat);
        if (_coverSpot is null)
            return;
        Stats.TimesInCover++;
        _coverUntil = PlayTime + 2.5f + _random.NextSingle();
        Activity = "cover";
        _moveGoal = _coverSpot;
        _lookAt = _target?.AimPoint ?? threat + new Vector3(0f, 1.2f, 0f);
    }

    /// <summary>The nearest walkable spot from which the level hides a crouching person's head from <paramref name="threat"/>.</summary>
    private Vector3? FindCover(Vector3 me, Vector3 threat)
    {
        // Rings are searched from the inside out, 16 directions each, and the first ring with a
        // usable spot ends the search; within a ring the shortest path wins. Finding nothing costs
        // all 80 probes.
        Vector3? best = null;
        var bestLength = float.MaxValue;
        var path = new NavMeshPath();
        var eye = threat + new Vector3(0f, 1.4f, 0f);
        foreach (var radius in (ReadOnlySpan<float>)[1.5f, 3f, 4.5f, 6.5f, 9f])
        {
            for (var k = 0; k < 16; k++)
            {
                var angle = k * MathF.Tau / 16f;
                var probe = me + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
                if (!NavMesh.SamplePosition(probe, out var hit, 1f) || !hit.Hit)
                    continue;
                var spot = hit.Position;
                // Points 1 and 0.5 above the spot must both be hidden from the threat's eye
                // height, so a wall with a gap low down does not count as cover.
                if (!BlockedByLevel(spot + new Vector3(0f, 1f, 0f), eye) || !BlockedByLevel(spot + new Vector3(0f, 0.5f, 0f), eye))
                    continue;
                if (!NavMesh.CalculatePath(me, spot, path) || path.Status != NavMeshPathStatus.Complete)
                    continue;
                var length = path.Length;
                // Rejects spots that are close in a straight line but a long walk round: on the
                // ring of radius 3 the path must be shorter than 6.
                if (length < bestLength && length < radius * 2f)
                {
                    bestLength = length;
                    best = spot;
                }
            }

            if (best is not null)
                return best;
        }

        return null;
    }

    /// <summary>Starts a throw at a bunch of enemies standing together at grenade range.</summary>
    private bool TryGrenade(Sighting target)
    {
        if (_player is null || PlayTime - _lastThrowTime < 6f || _player.IsReloading || _player.IsThrowingGrenade || _player.IsSwapingWeapon || UIManager.instance is not { } flow ||
            HudCount(flow.grenadeCountText, CommonInfo.GRENADES, SavedDefaults.Grenades) <= 0)
            return false;
        if (target.Distance is < 8f or > 22f)
            return false;
        // The target is itself in _enemies and counts, so a bunch of 2 means one companion within
        // 4.5 of it. Enemies out of sight count too.
        var bunch = 0;
        var centre = Vector3.Zero;
        foreach (var enemy in _enemies)
        {
            if (enemy.IsZombie && enemy.Distance < 6f)
                return false;
            if (Vector3.Distance(enemy.Position, target.Position) < 4.5f)
            {
                bunch++;
                centre += enemy.Position;
            }
        }

        if (bunch < 2)
            return false;
        _throwAt = centre / bunch;
        _throwing = true;
        _grenadeReleased = false;
        _releaseAsked = false;
        _throwStart = PlayTime;
        _lastThrowTime = PlayTime;
        Brindle.Events.GrenadeStartThrowRequest.Call();
        // The player's own flag tells whether the request started a throw. If not, _throwing is
        // undone so that Decide does not take a throw to be under way, but _lastThrowTime stays,
        // which puts the next try 6 seconds off.
        if (!_player.IsThrowingGrenade)
        {
            _throwing = false;
            return false;
        }

        Activity = "throwing";
        _holdStill = true;
        return true;
    }

    private void ReloadIfLow(float fraction)
    {
        if (_player?.CurrentWeaponBehaviour is { } weapon && !_player.IsReloading && weapon.CanReload &&
            weapon.BulletsInMag < weapon.MagCapacity * fraction)
            Brindle.Events.ReloadRequested.Call();
    }

    private Vector3? NearestBomb(Vector3 me)
    {
        Vector3? best = null;
        foreach (var bomb in _bombs)
        {
            if (best is null || Flat(bomb - me).Length() < Flat(best.Value - me).Length())
                best = bomb;
        }

        return best;
    }

    private Sighting? NearestEnemy(Vector3 me)
    {
        Sighting? best = null;
        foreach (var enemy in _enemies)
        {
            if (best is null || enemy.Distance < best.Value.Distance)
                best = enemy;
        }

        return best;
    }

    private Vector3? NearestObjective(Vector3 me)
    {
        Vector3? best = null;
        foreach (var objective in _objectives)
        {
            if (objective.IsDestroyed || !objective.SceneObject.ActiveInHierarchy)
                continue;
            var position = objective.Position;
            if (best is null || Flat(position - me).Length() < Flat(best.Value - me).Length())
                best = position;
        }

        return best;
    }

    /// <summary>With nothing on the radar, walks to random reachable places until something shows.</summary>
    private void Explore(Vector3 me)
    {
        Activity = "exploring";
        // A goal is kept until it is within 1 or 15 seconds old, so an unreachable one cannot hold
        // the player for good.
        if (_exploreGoal is { } goal && Flat(goal - me).Length() > 1f && PlayTime - _exploreSince < 15f)
        {
            _moveGoal = goal;
            _wantRun = true;
            return;
        }

        _exploreGoal = null;
        var path = new NavMeshPath();
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var angle = _random.NextSingle() * MathF.Tau;
            // The probe lands 8 to 28 away, in a random direction.
            var probe = me + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (8f + (_random.NextSingle() * 20f)));
            if (NavMesh.SamplePosition(probe, out var hit, 3f) && hit.Hit && NavMesh.CalculatePath(me, hit.Position, path) &&
                path.Status == NavMeshPathStatus.Complete)
            {
                _exploreGoal = hit.Position;
                _exploreSince = PlayTime;
                break;
            }
        }

        // Null when all ten attempts failed; the next call that gets here draws new places.
        _moveGoal = _exploreGoal;
    }

    /// <summary>
    /// Drops the height, so distances are measured along the ground and a goal slightly above or
    /// below still counts as reached.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
