/*
 * Turns generated story levels into played ones by pairing each with the hand-written plan at the
 * same index. Lay walks a plan's pieces in order, then its waves, and asks one Ground per level
 * for room wherever something must stand on open ground. That Ground is the shared state: it
 * starts from the layout and the soldiers, and Take both finds a spot and reserves it, so earlier
 * requests get the better ground and later ones work round them. The result is a changed copy of
 * the level.
 */
using System.Numerics;
using Sablecrest.Content.Props;

namespace Sablecrest.Content.Levels;

/// <summary>
/// The story campaign's set pieces, laid over its generated levels: each level gets its goal line and a plan
/// (a finish flag, an objective, a watchtower lift, the helicopter, pick-ups, the opening briefing, waves of
/// reinforcements), each piece put on open ground clear of the layout, the soldiers, their routes and the start.
/// </summary>
public static class StorySetPieces
{
    /// <summary>
    /// Gap kept from footprints, soldier points and the west, east and north edges. Rectangles are
    /// stored without it and Fits adds it once, so neighbouring blocks end at least 1.5 apart, not
    /// 3.
    /// </summary>
    private const float Clearance = 1.5f;

    /// <summary>A level's plan: its goal line, the pieces it holds and the sizes of its waves.</summary>
    private sealed record Plan(string Objective, string[] Pieces, int[] Waves);

    /// <summary>
    /// Order inside Pieces matters: a Lift must come before whatever should stand on its tower,
    /// because Lay knows of a tower only once it has met the lift.
    /// </summary>
    private static readonly Plan[] Plans =
    [
        new("Clear the farm: take out every soldier", [PropKind.Tutorial, PropKind.Medkit, PropKind.Grenade], []),
        new("Reach the orange flag in the north, or take out every soldier", [PropKind.Finish, PropKind.Medkit], []),
        new("Blow up the fuel depot, or take out every soldier", [PropKind.Objective, PropKind.Grenade], [2]),
        new("Ride the lift to the flag on the watchtower, or clear the area", [PropKind.Lift, PropKind.Finish, PropKind.Medkit], [2]),
        new("Fight through to the helicopter and get out", [PropKind.Extraction, PropKind.Medkit, PropKind.Grenade], [3]),
        new("Blow up the fuel depot; stores wait on the watchtower", [PropKind.Objective, PropKind.Lift, PropKind.Grenade, PropKind.Medkit], []),
        new("Hold the farm: two waves of reinforcements are coming", [PropKind.Medkit, PropKind.Medkit, PropKind.Grenade], [3, 3]),
        new("Blow up the fuel depot or reach the orange flag", [PropKind.Objective, PropKind.Finish, PropKind.Grenade], []),
        new("Reach the helicopter; a medkit waits on the watchtower", [PropKind.Lift, PropKind.Medkit, PropKind.Extraction], [3]),
        new("Final push: destroy the fuel depot or beat every wave", [PropKind.Objective, PropKind.Grenade, PropKind.Medkit], [3]),
    ];

    public static readonly Vector3 FinishSize = new(3.5f, 2.5f, 3.5f);
    public static readonly Vector3 ObjectiveSize = new(3f, 2.8f, 2f);
    public static readonly Vector3 ExtractionSize = new(5f, 3f, 4f);
    public static readonly Vector3 PickupSize = new(1.4f, 1.4f, 1.4f);
    public static readonly Vector3 TutorialSize = new(3f, 2.5f, 3f);

    /// <summary>A lift's platform (x, z) and the height it climbs (y).</summary>
    public static readonly Vector3 LiftSize = new(2.2f, 3.2f, 2.2f);

    public const float ObjectiveHealth = 240f;
    public const float LiftSpeed = 1.5f;

    /// <summary>
    /// Levels past the last plan pass through unchanged. The list is built in full here, not
    /// lazily, so a plan that finds no room throws during this call.
    /// </summary>
    public static IReadOnlyList<LevelDescription> Apply(IReadOnlyList<LevelDescription> levels) =>
        [.. levels.Select((level, i) => i < Plans.Length ? Lay(level, Plans[i], i) : level)];

    private static LevelDescription Lay(LevelDescription level, Plan plan, int index)
    {
        // Made before the tower joins the pieces, so it knows only the generated layout; the block
        // reserved for the lift covers the tower.
        var ground = new Ground(level);
        var pieces = level.Pieces.ToList();
        var props = new List<LevelProp>();
        LevelProp? lift = null;
        var towerTop = new Queue<Vector3>();
        foreach (var kind in plan.Pieces)
        {
            switch (kind)
            {
                case PropKind.Tutorial:
                    // Placed without Take, which could not return this spot: it refuses ground
                    // less than 9 north of the start.
                    props.Add(new LevelProp(kind, level.PlayerStart, TutorialSize));
                    break;
                // The block is 5.2 wide and, whatever the tower's side, begins 2.6 south of the
                // shaft's foot: 1.1 of platform and 1.5 of approach. It ends 3.6 plus the tower's
                // side to the north.
                case PropKind.Lift:
                    {
                        // The shaft and its tower north of it, kept together as one block.
                        var at = ground.Take(new Vector2(-0.5f, 0.25f), new Vector2(3f + LiftSize.X, LiftSize.Z + PropBuilder.TowerSide + 4f),
                            new Vector2(0f, (PropBuilder.TowerSide * 0.5f) + 0.5f));
                        lift = new LevelProp(kind, at, LiftSize, LiftSpeed);
                        props.Add(lift);
                        var tower = PropBuilder.Tower(lift);
                        pieces.Add(tower);
                        var top = tower.Position with { Y = tower.Size.Y };
                        // Spots are relative to the tower's middle and handed out in this order,
                        // so the first piece up gets the centre one.
                        foreach (var spot in new[] { new Vector3(0f, 0f, 0.6f), new Vector3(-1f, 0f, 0.9f), new Vector3(1f, 0f, 0.9f) })
                            towerTop.Enqueue(top + spot);
                        break;
                    }

                // On the tower the flag's volume shrinks to 2.6 by 2.2 and keeps its height of
                // 2.5.
                case PropKind.Finish when lift is not null:
                    props.Add(new LevelProp(kind, towerTop.Dequeue(), FinishSize with { X = 2.6f, Z = 2.2f }));
                    break;
                case PropKind.Finish:
                    props.Add(new LevelProp(kind, ground.Take(new Vector2(0.3f, 0.85f), new Vector2(FinishSize.X, FinishSize.Z)), FinishSize));
                    break;
                case PropKind.Objective:
                    // Health grows by 20 a level from the base: 280 at index 2, where the depot
                    // first appears, and 420 at index 9.
                    props.Add(new LevelProp(kind, ground.Take(new Vector2(0.55f, 0.6f), new Vector2(ObjectiveSize.X, ObjectiveSize.Z)), ObjectiveSize,
                        ObjectiveHealth + (index * 20f)));
                    break;
                // The block is 8 by 13 with its middle 3.5 north of the pad, so it runs from 3
                // south of the pad to 10 north.
                case PropKind.Extraction:
                    {
                        // The pad, the helicopter north of it and room for its rotor.
                        var at = ground.Take(new Vector2(-0.2f, 0.8f), new Vector2(8f, ExtractionSize.Z + 9f), new Vector2(0f, 3.5f));
                        props.Add(new LevelProp(kind, at, ExtractionSize));
                        break;
                    }

                // Pick-ups go up the tower while it has free spots. Index 3 is excepted: its flag
                // is up there, and its medkit stays on the ground.
                case PropKind.Grenade or PropKind.Medkit when lift is not null && towerTop.Count > 0 && index != 3:
                    props.Add(new LevelProp(kind, towerTop.Dequeue(), PickupSize));
                    break;
                default:
                    // Sides alternate with the number of props so far. In the first level the
                    // tutorial makes the count 1, so the medkit leans east and the grenade, at 2,
                    // leans west.
                    var side = props.Count % 2 == 0 ? -0.6f : 0.6f;
                    props.Add(new LevelProp(kind, ground.Take(new Vector2(side, -0.2f), new Vector2(PickupSize.X, PickupSize.Z)), PickupSize));
                    break;
            }
        }

        var waves = new List<IReadOnlyList<SoldierPlacement>>();
        var look = index < 4 ? Enemies.SoldierLook.Woodland : Enemies.SoldierLook.Desert;
        foreach (var count in plan.Waves)
        {
            var wave = new List<SoldierPlacement>();
            for (var i = 0; i < count; i++)
            {
                // Spreads a wave evenly from -0.7 to 0.7 of the half-width: three soldiers get
                // -0.7, 0 and 0.7. A lone soldier takes the middle, as the division would be 0 by
                // 0.
                var along = count == 1 ? 0f : (i / (count - 1f) * 1.4f) - 0.7f;
                // Each soldier's spot is reserved too, so the seventh level's second wave lines up
                // beside the first instead of on top of it.
                var spot = ground.Take(new Vector2(along, 0.95f), new Vector2(1.2f, 1.2f));
                wave.Add(new SoldierPlacement(spot, 180f, look, []));
            }

            waves.Add(wave);
        }

        return level with { Pieces = pieces, Props = props, Waves = waves, Objective = plan.Objective };
    }

    /// <summary>Open ground of a level: what the layout covers, where soldiers stand and walk, and what has been placed.</summary>
    private sealed class Ground
    {
        /// <summary>
        /// Rectangles on the ground plane, where a Vector2's Y holds the world's Z.
        /// </summary>
        private readonly List<(Vector2 Min, Vector2 Max)> _blocked = [];
        private readonly List<Vector2> _kept = [];
        private readonly Vector2 _half;
        private readonly float _south;

        public Ground(LevelDescription level)
        {
            _half = level.GroundSize * 0.5f;
            // Southern limit for blocks, which keeps the player's first steps free of set pieces.
            _south = level.PlayerStart.Z + 9f;
            foreach (var piece in level.Pieces)
                _blocked.Add(LevelBuilder.Footprint(piece));
            foreach (var soldier in level.Soldiers)
            {
                foreach (var p in soldier.Route.Prepend(soldier.Position))
                    _kept.Add(new Vector2(p.X, p.Z));
                for (var i = 1; i < soldier.Route.Length; i++)
                {
                    // Adds the points a quarter, half and three quarters along each leg between
                    // route points: a leg from z 0 to z 8 adds 2, 4 and 6.
                    for (var t = 0.25f; t < 1f; t += 0.25f)
                    {
                        var p = Vector3.Lerp(soldier.Route[i - 1], soldier.Route[i], t);
                        _kept.Add(new Vector2(p.X, p.Z));
                    }
                }
            }

            _kept.Add(new Vector2(level.PlayerStart.X, level.PlayerStart.Z));
        }

        /// <summary>
        /// The open spot nearest a preferred place (a fraction of the half-ground, north up) for a block of
        /// <paramref name="size"/> whose middle lies <paramref name="offset"/> from the returned spot; the block is then taken.
        /// </summary>
        public Vector3 Take(Vector2 preferred, Vector2 size, Vector2 offset = default)
        {
            // The ground is centred on the origin, so fractions run from -1 to 1: (0.3, 0.85) on a
            // half-ground of (30, 40) means (9, 34).
            var want = preferred * _half;
            var best = (Spot: Vector2.Zero, Distance: float.MaxValue);
            // Tries every half-unit grid spot. Only a strictly nearer one replaces the best, so
            // ties go to the lowest x, then the lowest z, and the same level gives the same
            // result.
            for (var x = -_half.X + 2f; x <= _half.X - 2f; x += 0.5f)
            {
                for (var z = _south; z <= _half.Y - 2f; z += 0.5f)
                {
                    var spot = new Vector2(x, z);
                    var distance = Vector2.DistanceSquared(spot, want);
                    // The cheap distance test comes first, so Fits runs only for spots that would
                    // improve the result.
                    if (distance < best.Distance && Fits(spot + offset, size))
                        best = (spot, distance);
                }
            }

            // The distance is still at its starting value only if nothing fitted. StoryModeScene
            // calls Apply from a static initializer, so this surfaces there as a
            // TypeInitializationException.
            if (best.Distance == float.MaxValue)
                throw new InvalidOperationException($"no open ground for a {size} block");
            var centre = best.Spot + offset;
            _blocked.Add((centre - (size * 0.5f), centre + (size * 0.5f)));
            return new Vector3(best.Spot.X, 0f, best.Spot.Y);
        }

        private bool Fits(Vector2 centre, Vector2 size)
        {
            var min = centre - (size * 0.5f);
            var max = centre + (size * 0.5f);
            if (min.X < -_half.X + Clearance || max.X > _half.X - Clearance || min.Y < _south || max.Y > _half.Y - Clearance)
                return false;
            foreach (var (a, b) in _blocked)
            {
                // Rectangles collide only when they overlap on both axes; a gap of exactly the
                // clearance is allowed.
                if (min.X < b.X + Clearance && max.X > a.X - Clearance && min.Y < b.Y + Clearance && max.Y > a.Y - Clearance)
                    return false;
            }

            foreach (var p in _kept)
            {
                if (p.X > min.X - Clearance && p.X < max.X + Clearance && p.Y > min.Y - Clearance && p.Y < max.Y + Clearance)
                    return false;
            }

            return true;
        }
    }
}
