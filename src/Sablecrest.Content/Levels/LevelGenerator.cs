/*
 * Makes level descriptions from a seed, as pure data that LevelBuilder later turns into objects.
 * GenerateSet calls Generate for each index, which works out the difficulty d and a random source
 * and hands both to a fresh Generation. Its Run first places walls, start cover and blocks,
 * recording each footprint, and only then looks for enemy and bomb spots, because those searches
 * test against the recorded footprints. All random choices in a level draw from one sequence, so
 * adding, removing or reordering a draw changes what is generated after it.
 */
using System.Numerics;
using Sablecrest.Content.Enemies;

namespace Sablecrest.Content.Levels;

/// <summary>
/// Generates the levels of a set from a seed along a difficulty curve. The ground is walled round; the player
/// starts in a strip along its south edge with cover just ahead; the rest is a grid of blocks, each holding one
/// main piece (a building, containers, a deck with its ramp, a crate yard, or nothing) and some loose cover, with
/// lanes between blocks kept clear so every spot stays reachable. The first level has few enemies, far off,
/// facing away and slow to fire; later ones bring more, nearer, in tougher mixes and better placed.
/// </summary>
public static class LevelGenerator
{
    /// <summary>
    /// Lengths in metres. The strip is the southern part kept free of blocks, enemies and bombs;
    /// the margin is taken off each side of a block, so neighbouring blocks lie 3 m apart.
    /// </summary>
    private const float WallHeight = 3f;
    private const float StripDepth = 10f;
    private const float BlockMargin = 1.5f;

    /// <summary>Options of a generated set: what it holds besides soldiers.</summary>
    /// <param name="NightEvery">Every this many levels one is played by night, the last of each run (0: none).</param>
    public sealed record SetOptions(LevelTheme Theme, LayoutMix Mix, int Seed, bool Zombies = true, bool Bombs = true, bool FlyOver = false, int NightEvery = 0);

    /// <summary>
    /// Names count from 1 with at least two digits, so the first is the prefix followed by 01. A
    /// count of zero gives an empty set.
    /// </summary>
    public static IReadOnlyList<LevelDescription> GenerateSet(string prefix, SetOptions options, int count) =>
        [.. Enumerable.Range(0, count).Select(i => Generate($"{prefix}{i + 1:00}", options, i, count))];

    /// <summary>Level <paramref name="index"/> of <paramref name="count"/>; difficulty rises from 0 at the first to 1 at the last.</summary>
    public static LevelDescription Generate(string name, SetOptions options, int index, int count)
    {
        // A set of one level gets difficulty 0, which also avoids dividing by zero. In a set of
        // 11, index 5 gives 0.5 and index 10 gives 1.
        var d = count > 1 ? index / (float)(count - 1) : 0f;
        // Each level has its own random source made from seed and index, so it can be generated
        // without the ones before it. The count still matters through d, and overflow in the seed
        // simply wraps.
        return new Generation(options, new Random(unchecked((options.Seed * 7919) + (index * 104729))), d, index).Run(name);
    }

    /// <summary>
    /// The working state of one level. The lists are never cleared, so an instance serves a single
    /// Run.
    /// </summary>
    private sealed class Generation(SetOptions options, Random rng, float d, int index)
    {
        private readonly List<LevelPiece> _pieces = [];
        /// <summary>
        /// Footprints of the pieces, added together with them by Add; x and z of the level are
        /// stored as X and Y.
        /// </summary>
        private readonly List<(Vector2 Min, Vector2 Max)> _blocked = [];
        /// <summary>
        /// Spots already given to soldiers, zombies and bombs alike, so spacing also holds between
        /// the kinds.
        /// </summary>
        private readonly List<Vector3> _taken = [];
        /// <summary>
        /// Centres of the buildings not yet tried as an enemy's place.
        /// </summary>
        private readonly List<Vector3> _indoorSpots = [];
        /// <summary>
        /// Half the ground's width and depth. Run sets them first, as nearly every range below is
        /// measured from them.
        /// </summary>
        private float _hx;
        private float _hz;

        public LevelDescription Run(string name)
        {
            // The upper bound of Next is excluded, so the width is 56, 60, 64 or 68 and the depth
            // 60, 64, 68 or 72.
            var ground = new Vector2(56f + (4f * rng.Next(0, 4)), 60f + (4f * rng.Next(0, 4)));
            (_hx, _hz) = (ground.X * 0.5f, ground.Y * 0.5f);
            AddWalls(ground);
            // The start is 4 m in from the south edge and within the middle 30 percent of the
            // width.
            var start = new Vector3(Range(-_hx * 0.3f, _hx * 0.3f), 0f, -_hz + 4f);
            AddStartCover(start);
            AddBlocks();

            var soldiers = new List<SoldierPlacement>();
            // Two soldiers at the first level, six at half difficulty and ten at the last.
            var soldierCount = 2 + (int)MathF.Round(d * 8f);
            // Distance from the start shrinks from 32 to 16 m and spacing from 12 to 4 as
            // difficulty rises.
            var reach = Lerp(32f, 16f, d);
            var spacing = Lerp(12f, 4f, d);
            for (var i = 0; i < soldierCount; i++)
            {
                var spot = EnemySpot(start, reach, spacing);
                soldiers.Add(new SoldierPlacement(spot, Heading(spot, start), Uniform(), Route(spot, 0.5f)));
            }

            var zombies = new List<ZombiePlacement>();
            if (options.Zombies)
            {
                // From 3 to 12 zombies. Round takes halves to the even number, so d = 0.5 gives
                // 4.5, rounded to 4, and 7 in all.
                var zombieCount = 3 + (int)MathF.Round(d * 9f);
                for (var i = 0; i < zombieCount; i++)
                {
                    var spot = EnemySpot(start, Lerp(28f, 14f, d), Lerp(9f, 3.5f, d));
                    // The chance of a rotten one grows from none at the first level to 60 percent
                    // at the last.
                    var look = rng.NextSingle() < d * 0.6f ? ZombieLook.Rotten : ZombieLook.Shambler;
                    zombies.Add(new ZombiePlacement(spot, Heading(spot, start), look, Route(spot, 0.3f)));
                }
            }

            var bombs = new List<BombSpot>();
            if (options.Bombs)
            {
                // Goes by index, not difficulty: one bomb for the first ten levels, two for the
                // next ten, then three.
                var bombCount = 1 + (index >= 10 ? 1 : 0) + (index >= 20 ? 1 : 0);
                // Bombs move away from the start as difficulty rises, unlike enemies. Defusing
                // takes 4 to 8 seconds in steps of a half: d = 0.3 gives 10.4, rounded to 10, so 5
                // seconds.
                for (var i = 0; i < bombCount; i++)
                    bombs.Add(new BombSpot(FreeSpot(start, Lerp(20f, 30f, d), 12f, LevelBuilder.BombVolume.X), MathF.Round(8f + (8f * d)) * 0.5f));
            }

            // With NightEvery at 5 the night levels are index 4, 9, 14 and so on; the first test
            // keeps zero from reaching the remainder.
            var night = options.NightEvery > 0 && index % options.NightEvery == options.NightEvery - 1;
            return new LevelDescription
            {
                Name = name,
                Night = night,
                Lamps = night ? Lamps() : [],
                GroundSize = ground,
                Pieces = _pieces,
                PlayerStart = start,
                PlayerYaw = 0f,
                Soldiers = soldiers,
                Zombies = zombies,
                Bombs = bombs,
                SoldierShotInterval = Lerp(1.4f, 0.75f, d),
                SoldierAimTime = Lerp(0.9f, 0.45f, d),
                FlyOver = options.FlyOver
                    ? [new(-_hx * 0.9f, 18f, -_hz - 6f), new(0f, 24f, -_hz * 0.3f), new(_hx * 0.9f, 20f, _hz * 0.4f), new(_hx * 0.3f, 16f, _hz + 4f)]
                    : [],
                FlyOverSeconds = 6f,
            };
        }

        /// <summary>Street lamps along the walls and at the crossings of the lanes between blocks, where nothing stands.</summary>
        private List<Vector3> Lamps()
        {
            // These bounds must match those in AddBlocks, or the lamps would no longer fall on the
            // block corners where lanes cross.
            var (x0, x1) = (-_hx + 1f, _hx - 1f);
            var (z0, z1) = (-_hz + StripDepth, _hz - 1f);
            var lamps = new List<Vector3>();
            for (var r = 0; r <= 3; r++)
            {
                for (var c = 0; c <= 3; c++)
                {
                    var spot = new Vector3(x0 + ((x1 - x0) * c / 3f), 0f, z0 + ((z1 - z0) * r / 3f));
                    // Lamps along the side walls stand 0.4 m from the wall's face, just enough to
                    // pass a clearance of 0.3.
                    if (IsOpen(spot, 0.3f))
                        lamps.Add(spot);
                }
            }

            lamps.Add(new Vector3(x0, 0f, -_hz + 1f)); // the start strip's corners
            lamps.Add(new Vector3(x1, 0f, -_hz + 1f));
            return lamps;
        }

        /// <summary>
        /// The walls lie wholly inside the ground's edge. North and south take the full width, and
        /// the side walls are two thicknesses shorter to fit between them.
        /// </summary>
        private void AddWalls(Vector2 ground)
        {
            var t = LevelBuilder.WallThickness;
            Add(new LevelPiece(PieceKind.Wall, new Vector3(0f, 0f, _hz - (t * 0.5f)), new Vector3(ground.X, WallHeight, t)));
            Add(new LevelPiece(PieceKind.Wall, new Vector3(0f, 0f, -_hz + (t * 0.5f)), new Vector3(ground.X, WallHeight, t)));
            Add(new LevelPiece(PieceKind.Wall, new Vector3(-_hx + (t * 0.5f), 0f, 0f), new Vector3(t, WallHeight, ground.Y - (2f * t))));
            Add(new LevelPiece(PieceKind.Wall, new Vector3(_hx - (t * 0.5f), 0f, 0f), new Vector3(t, WallHeight, ground.Y - (2f * t))));
        }

        /// <summary>Sandbags and a crate a few steps ahead of the start, and on easy levels a second line further up.</summary>
        private void AddStartCover(Vector3 start)
        {
            // Ahead means +z, since the player always starts with yaw 0.
            Add(new LevelPiece(PieceKind.Sandbags, start + new Vector3(-2.2f, 0f, 4.5f), new Vector3(3.2f, 0.9f, 0.9f)));
            Add(new LevelPiece(PieceKind.Crate, start + new Vector3(2.6f, 0f, 5f), new Vector3(1.4f, 1.4f, 1.4f)));
            // In a set of 11 this holds for the first five levels; index 5 is exactly 0.5 and goes
            // without.
            if (d < 0.5f)
                Add(new LevelPiece(PieceKind.Barrier, start + new Vector3(Range(-4f, 4f), 0f, 8.8f), new Vector3(2.6f, 1.1f, 0.6f)));
        }

        private void AddBlocks()
        {
            var (x0, x1) = (-_hx + 1f, _hx - 1f);
            var (z0, z1) = (-_hz + StripDepth, _hz - 1f);
            const int columns = 3;
            const int rows = 3;
            // On the smallest ground, 56 by 60, a cell is 18 by 16.33 m, and 15 by 13.33 once the
            // margins are off.
            var (bw, bd) = ((x1 - x0) / columns, (z1 - z0) / rows);
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var min = new Vector2(x0 + (c * bw) + BlockMargin, z0 + (r * bd) + BlockMargin);
                    var max = new Vector2(x0 + ((c + 1) * bw) - BlockMargin, z0 + ((r + 1) * bd) - BlockMargin);
                    AddBlock(min, max);
                }
            }
        }

        private void AddBlock(Vector2 min, Vector2 max)
        {
            var mix = options.Mix;
            // A weighted draw: the weights are taken off one by one, and the one that brings the
            // value below zero wins. With the Compound mix, which sums to 9.5, a draw of 0.5 gives
            // 4.75, then 0.75 after buildings and −0.25 after containers, so containers win. If
            // none does, the block stays open.
            var pick = rng.NextSingle() * (mix.Buildings + mix.Containers + mix.Decks + mix.CrateYards + mix.Open);
            var centre = (min + max) * 0.5f;
            var room = (max - min) * 0.5f;
            if ((pick -= mix.Buildings) < 0f)
            {
                var size = new Vector3(Range(6f, 9f), Range(3.2f, 3.8f), Range(6f, 8f));
                // The 5 m held back is more than half of the longest building side, 4.5, so the
                // walls stay inside the block at any quarter turn.
                var at = Jitter(centre, room - new Vector2(5f));
                Add(new LevelPiece(PieceKind.Building, new Vector3(at.X, 0f, at.Y), size, 90f * rng.Next(0, 4)));
                _indoorSpots.Add(new Vector3(at.X, 0f, at.Y));
            }
            else if ((pick -= mix.Containers) < 0f)
            {
                var turned = rng.Next(0, 2) == 1;
                var at = Jitter(centre, room - new Vector2(5f));
                // One or two containers side by side. Two sit at −1.25 and +1.25 across their long
                // side, and being 2.4 wide they leave a gap of 0.1 m.
                var stack = rng.Next(1, 3);
                for (var i = 0; i < stack; i++)
                {
                    var offset = (i - ((stack - 1) * 0.5f)) * 2.5f;
                    var position = turned ? new Vector3(at.X + offset, 0f, at.Y) : new Vector3(at.X, 0f, at.Y + offset);
                    Add(new LevelPiece(PieceKind.Container, position, new Vector3(6f, 2.6f, 2.4f), turned ? 90f : 0f));
                }
            }
            else if ((pick -= mix.Decks) < 0f)
            {
                AddDeck(Jitter(centre, room - new Vector2(7f)));
            }
            else if ((pick -= mix.CrateYards) < 0f)
            {
                var at = Jitter(centre, room - new Vector2(4f));
                for (var i = 0; i < 4; i++)
                {
                    var side = Range(1.1f, 1.6f);
                    // Sets the four crates in a two by two square, 2.2 m apart: i = 2 lands at
                    // −1.1 in x and +1.1 in z, before a shift of up to 0.2.
                    var place = at + new Vector2((i % 2 * 2.2f) - 1.1f, (i / 2 * 2.2f) - 1.1f) + new Vector2(Range(-0.2f, 0.2f), Range(-0.2f, 0.2f));
                    Add(new LevelPiece(PieceKind.Crate, new Vector3(place.X, 0f, place.Y), new Vector3(side), Range(-15f, 15f)));
                }
            }

            // Loose cover round the main piece, kept two metres off it so doorways and ramps stay open.
            var cover = 1 + rng.Next(0, 3);
            // One to three pieces are tried; AddCover may find no room, so a block can end up with
            // fewer.
            for (var i = 0; i < cover; i++)
                AddCover(min, max);
        }

        /// <summary>A deck 1.4 m up with a ramp on one side, rising toward it.</summary>
        private void AddDeck(Vector2 at)
        {
            var deck = new Vector3(5f, 1.4f, 4f);
            Add(new LevelPiece(PieceKind.Deck, new Vector3(at.X, 0f, at.Y), deck));
            var side = rng.Next(0, 4);
            // Points from the deck toward the ramp: south, north, east or west.
            var direction = side switch { 0 => -Vector2.UnitY, 1 => Vector2.UnitY, 2 => Vector2.UnitX, _ => -Vector2.UnitX };
            var reach = side < 2 ? deck.Z * 0.5f : deck.X * 0.5f;
            const float run = 5f;
            // The middle of the ramp, pushed 5 cm into the deck so that no gap opens between them.
            // On the south side that is 2 + 2.5 − 0.05 = 4.45 m from the deck's centre.
            var foot = at + (direction * (reach + (run * 0.5f) - 0.05f));
            // A ramp rises along its own +z, so each yaw turns that axis back toward the deck: a
            // ramp on the east side gets 270, which points west.
            var yaw = side switch { 0 => 0f, 1 => 180f, 2 => 270f, _ => 90f };
            Add(new LevelPiece(PieceKind.Ramp, new Vector3(foot.X, 0f, foot.Y), new Vector3(3f, deck.Y, run), yaw));
        }

        /// <summary>
        /// Draws kind, size, turn and place anew on each of 20 attempts and adds the first that
        /// fits; if none does, it adds nothing.
        /// </summary>
        private void AddCover(Vector2 min, Vector2 max)
        {
            for (var attempt = 0; attempt < 20; attempt++)
            {
                var kind = rng.Next(0, 3) switch { 0 => PieceKind.Sandbags, 1 => PieceKind.Barrier, _ => PieceKind.Crate };
                var size = kind switch
                {
                    PieceKind.Sandbags => new Vector3(Range(2.5f, 4f), 0.9f, 0.9f),
                    PieceKind.Barrier => new Vector3(Range(2f, 3f), Range(0.9f, 1.2f), 0.6f),
                    _ => new Vector3(Range(1.2f, 1.8f)),
                };
                var yaw = kind == PieceKind.Crate ? Range(-20f, 20f) : 90f * rng.Next(0, 2);
                var spot = new Vector3(Range(min.X + 1f, max.X - 1f), 0f, Range(min.Y + 1f, max.Y - 1f));
                var piece = new LevelPiece(kind, spot, size, yaw);
                var (a, b) = LevelBuilder.Footprint(piece);
                // The whole footprint has to stay inside the block, which keeps cover out of the
                // lanes, and 2 m clear of every piece so far.
                if (a.X < min.X || a.Y < min.Y || b.X > max.X || b.Y > max.Y || Overlaps(a, b, 2f))
                    continue;
                Add(piece);
                return;
            }
        }

        /// <summary>
        /// Where an enemy stands: on harder levels sometimes inside a building, otherwise on open
        /// ground at least <paramref name="reach"/> from the start and <paramref name="spacing"/> from the others.
        /// </summary>
        private Vector3 EnemySpot(Vector3 start, float reach, float spacing)
        {
            // The chance of an indoor place reaches 35 percent at full difficulty. The random
            // number is drawn only when the first two tests pass.
            if (d > 0.35f && _indoorSpots.Count > 0 && rng.NextSingle() < d * 0.35f)
            {
                // Take removes the building even if it proves too near the start, so it is not
                // offered again; the enemy then gets an open spot instead.
                var room = Take(_indoorSpots);
                if (Vector3.Distance(room, start) >= reach * 0.6f)
                    return Claim(room);
            }

            // Nobody stands guard on a deck or a ramp: enemies start on open ground.
            return FreeSpot(start, reach, spacing, 0.9f);
        }

        /// <summary>A random spot on open ground; when none fits after many tries the distances relax a little and it tries again.</summary>
        private Vector3 FreeSpot(Vector3 start, float reach, float spacing, float clearance)
        {
            // Each round makes 60 tries. Reach and spacing then shrink, from 32 to 28.8 and from
            // 12 to 10.2 after the first round, while the clearance from pieces stays as asked.
            // After 42 rounds without a spot it throws, which ends the generation of the set.
            for (var round = 0; ; round++)
            {
                for (var attempt = 0; attempt < 60; attempt++)
                {
                    var spot = new Vector3(Range(-_hx + 2f, _hx - 2f), 0f, Range(-_hz + StripDepth, _hz - 2f));
                    // The spot must be far enough from the start, clear of every footprint and far
                    // enough from all spots claimed so far.
                    if (Vector3.Distance(spot, start) < reach || !IsOpen(spot, clearance) || _taken.Any(t => Vector3.Distance(t, spot) < spacing))
                        continue;
                    return Claim(spot);
                }

                reach *= 0.9f;
                spacing *= 0.85f;
                if (round > 40)
                    throw new InvalidOperationException("the layout leaves no open ground");
            }
        }

        /// <summary>
        /// Returns the patrol points beginning with the enemy's own spot, or an empty array for one
        /// who gets no route. The chance is 0.5 for soldiers and 0.3 for zombies.
        /// </summary>
        private Vector3[] Route(Vector3 spot, float chance)
        {
            if (spot.Y > 0f || rng.NextSingle() >= chance)
                return [];
            var points = new List<Vector3> { spot };
            var legs = rng.Next(1, 3);
            // One or two legs of 5 to 8 m, so two or three points. Rejected points use up
            // attempts, and the route may come out shorter than drawn.
            for (var attempt = 0; attempt < 30 && points.Count <= legs; attempt++)
            {
                var angle = rng.NextSingle() * MathF.Tau;
                var next = points[^1] + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Range(5f, 8f));
                if (next.X < -_hx + 2f || next.X > _hx - 2f || next.Z < -_hz + StripDepth || next.Z > _hz - 2f || !IsOpen(next, 0.9f))
                    continue;
                points.Add(next);
            }

            // A single point means no leg was found, which counts as no route.
            return points.Count > 1 ? [.. points] : [];
        }

        /// <summary>Early on enemies face away from the start (north); later more of them watch the way in.</summary>
        private float Heading(Vector3 spot, Vector3 start)
        {
            var toStart = start - spot;
            // Degrees with 0 along +z, the same sense as a piece's yaw: a start 10 m east and 10 m
            // south of the spot gives 135.
            var facing = MathF.Atan2(toStart.X, toStart.Z) * 180f / MathF.PI;
            // At difficulty 0 nobody turns to the start; at 1 seven in ten do, within 30 degrees.
            // The rest look within 50 degrees of north.
            return rng.NextSingle() < d * 0.7f ? facing + Range(-30f, 30f) : Range(-50f, 50f);
        }

        /// <summary>
        /// One roll decides between the theme's last, second and first uniform. At d = 0.5 a roll
        /// below 0.25 gives the last, below 0.45 the second and above that the first. Past d = 0.2
        /// the theme needs at least two uniforms.
        /// </summary>
        private SoldierLook Uniform()
        {
            var uniforms = options.Theme.Uniforms;
            var roll = rng.NextSingle();
            if (roll < d * 0.5f)
                return uniforms[^1];
            return d > 0.2f && roll < 0.2f + (d * 0.5f) ? uniforms[1] : uniforms[0];
        }

        /// <summary>
        /// Tests the spot against each footprint grown by the clearance; a spot exactly on the
        /// grown edge counts as open.
        /// </summary>
        private bool IsOpen(Vector3 spot, float clearance)
        {
            var p = new Vector2(spot.X, spot.Z);
            foreach (var (min, max) in _blocked)
            {
                if (p.X > min.X - clearance && p.X < max.X + clearance && p.Y > min.Y - clearance && p.Y < max.Y + clearance)
                    return false;
            }

            return true;
        }

        /// <summary>
        /// Tells whether the rectangle from a to b comes nearer than the gap to any footprint;
        /// exactly the gap apart is allowed.
        /// </summary>
        private bool Overlaps(Vector2 a, Vector2 b, float gap)
        {
            foreach (var (min, max) in _blocked)
            {
                if (a.X < max.X + gap && b.X > min.X - gap && a.Y < max.Y + gap && b.Y > min.Y - gap)
                    return true;
            }

            return false;
        }

        /// <summary>
        /// Pieces must go in through here, as one missing from the footprints would not be seen by
        /// the spot searches.
        /// </summary>
        private void Add(LevelPiece piece)
        {
            _pieces.Add(piece);
            _blocked.Add(LevelBuilder.Footprint(piece));
        }

        private Vector3 Claim(Vector3 spot)
        {
            _taken.Add(spot);
            return spot;
        }

        /// <summary>
        /// Removes a random entry and returns it; the list must not be empty, which EnemySpot
        /// checks first.
        /// </summary>
        private Vector3 Take(List<Vector3> spots)
        {
            var i = rng.Next(spots.Count);
            var spot = spots[i];
            spots.RemoveAt(i);
            return spot;
        }

        /// <summary>
        /// Negative room is treated as zero, so a block too small to shift in keeps its piece in
        /// the centre: a deck on the smallest ground has 6.67 − 7 m in depth and does not move that
        /// way.
        /// </summary>
        private Vector2 Jitter(Vector2 centre, Vector2 room) =>
            centre + new Vector2(Range(-MathF.Max(0f, room.X), MathF.Max(0f, room.X)), Range(-MathF.Max(0f, room.Y), MathF.Max(0f, room.Y)));

        /// <summary>
        /// Uses one draw even when both ends are equal, so the sequence does not depend on the
        /// bounds.
        /// </summary>
        private float Range(float min, float max) => min + (rng.NextSingle() * (max - min));

        /// <summary>
        /// Does not clamp, and relies on t lying between 0 and 1; b may be the smaller, as in 32 to
        /// 16, which gives 24 halfway.
        /// </summary>
        private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
    }
}
