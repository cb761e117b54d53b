using Jitter2.Collision;
using Jitter2.LinearMath;
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Rays over scenery alone walk each still collider's own tree, nearer boxes first. Whatever order that takes, the
/// hit must be, to the bit, the one testing every shape of every still collider in turn gives: the nearest, and of
/// hits at one distance the first collider's, and of one collider's the first shape in its tree's order. Rays aimed
/// straight down at a height field's grid points and edges meet several triangles at one distance; a second field
/// laid on the first ties every hit across two colliders.
/// </summary>
public class StillRayTests : IDisposable
{
    private const int Still = 9;
    private const float Cell = 1.5f;
    private readonly EngineRuntime _rt = new(5);
    private readonly Vector3 _fieldAt = new(-12f, -2f, -12f);

    public StillRayTests()
    {
        Debug.ConsoleEnabled = false;
        var rng = new System.Random(7);
        const int side = 17;
        var heights = new float[side * side];
        // Steps of a quarter on a flat run here and there: whole triangles at one height.
        for (int i = 0; i < heights.Length; i++) heights[i] = i % 5 == 0 ? 0.25f : MathF.Round(Next(rng, -1f, 1f) * 4f) / 4f;
        for (int copy = 0; copy < 2; copy++)
        {
            var field = new GameObject("field" + copy) { Layer = Still };
            field.Transform.Position = _fieldAt;
            field.AddComponent<TerrainCollider>().SetHeights(heights, side, side, Cell * (side - 1), Cell * (side - 1));
        }
        var rock = PhysicsScene.Rock(new Vector3(3f, 0f, -2f), 1.8f, "still rock");
        rock.GameObject.Layer = Still;
        rock.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.5f, 0.2f);
        for (int i = 0; i < 6; i++)
        {
            var box = PhysicsScene.Box(new Vector3(Next(rng, -9f, 9f), Next(rng, -1f, 2f), Next(rng, -9f, 9f)), new Vector3(Next(rng, 0.5f, 2f), Next(rng, 0.5f, 2f), Next(rng, 0.5f, 2f)), "still box" + i, Still);
            box.Transform.Rotation = Quaternion.Normalize(new Quaternion(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f), 1f));
        }
        _rt.Steps(2);
    }

    public void Dispose() => _rt.Dispose();

    private static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    [Theory]
    [InlineData(1, 0)] // random rays
    [InlineData(2, 1)] // straight down on grid points
    [InlineData(3, 2)] // straight down on cell edges and diagonals
    [InlineData(4, 3)] // slanted through grid points
    public void The_hit_is_the_first_nearest_of_every_still_shape_in_turn(int seed, int aim)
    {
        var rng = new System.Random(seed);
        int hits = 0, ties = 0, ownTies = 0;
        for (int i = 0; i < 500; i++)
        {
            float gx = MathF.Floor(Next(rng, 1f, 15f)), gz = MathF.Floor(Next(rng, 1f, 15f));
            var (origin, direction) = aim switch
            {
                0 => (new Vector3(Next(rng, -12f, 12f), Next(rng, -3f, 6f), Next(rng, -12f, 12f)), Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f)))),
                1 => (_fieldAt + new Vector3(gx * Cell, 6f, gz * Cell), -Vector3.UnitY),
                2 => (_fieldAt + new Vector3((gx + (i % 2 == 0 ? 0.5f : 0f)) * Cell, 6f, (gz + (i % 3 == 0 ? 0.5f : 0f)) * Cell + (i % 2 == 1 ? 0.5f * Cell : 0f)), -Vector3.UnitY),
                _ => (_fieldAt + new Vector3(gx * Cell, 6f, gz * Cell) + new Vector3(1f, 2f, 0f), Vector3.Normalize(new Vector3(-1f, -2f, 0f))),
            };
            float length = i % 4 == 0 ? Next(rng, 0.5f, 4f) : Next(rng, 5f, 30f);
            bool found = PhysicsApi.Raycast(origin, direction, out var hit, length, 1 << Still, QueryTriggerInteraction.Ignore);
            var expected = EveryShapeInTurn(origin, direction, length, out bool tie, out bool ownTie);
            Assert.Equal(expected is not null, found);
            Assert.Equal(found, PhysicsApi.Raycast(origin, direction, length, 1 << Still, QueryTriggerInteraction.Ignore));
            if (!found) continue;
            hits++;
            if (tie) ties++;
            if (ownTie) ownTies++;
            var (collider, distance, normal) = expected!.Value;
            Assert.Same(collider, hit.Collider);
            Assert.Equal(distance, hit.Distance);
            Assert.Equal(normal, hit.Normal);
        }
        Assert.True(hits > 100, $"{hits} hits");
        if (aim != 0) Assert.True(ties > 50 && ownTies > 20, $"{ties} ties, {ownTies} within one collider");
    }

    [Theory]
    [InlineData(5, 0)] // short probes down at grid points, edges and diagonals, a hair to either side
    [InlineData(6, 1)] // short probes every way from near the ground
    [InlineData(7, 2)] // rays from on the ground, from just under it, and of no length
    [InlineData(8, 3)] // rays that end exactly where they first meet the ground
    [InlineData(9, 4)] // rays skimming a grid point, a hair over it, through it or a hair under it
    public void A_height_field_answers_short_rays_from_its_cells_as_its_tree_does(int seed, int aim)
    {
        var rng = new System.Random(seed);
        int hits = 0;
        for (int i = 0; i < 600; i++)
        {
            float gx = MathF.Floor(Next(rng, 0f, 16f)), gz = MathF.Floor(Next(rng, 0f, 16f));
            // A grid point, or the middle of a cell edge or diagonal, moved a hair (or not at all) either way.
            float hair = i % 3 == 0 ? 0f : (i % 2 == 0 ? 1f : -1f) * MathF.Pow(10f, Next(rng, -6f, -2f));
            var onGrid = _fieldAt + new Vector3((gx + (i % 4 == 1 ? 0.5f : 0f)) * Cell + hair, 0f, (gz + (i % 4 >= 2 ? 0.5f : 0f)) * Cell - hair);
            var ground = new Vector3(onGrid.X, Height(onGrid), onGrid.Z);
            Vector3 origin, direction;
            float length;
            switch (aim)
            {
                case 0:
                    (origin, direction, length) = (ground + new Vector3(0f, Next(rng, 0.01f, 2f), 0f), -Vector3.UnitY, Next(rng, 0.1f, 3f));
                    break;
                case 1:
                    origin = ground + new Vector3(Next(rng, -1f, 1f), Next(rng, -0.2f, 1.5f), Next(rng, -1f, 1f));
                    (direction, length) = (Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 0.5f), Next(rng, -1f, 1f))), Next(rng, 0.2f, 5f));
                    break;
                case 2:
                    origin = ground + new Vector3(0f, (i % 3 - 1) * 1e-4f, 0f);
                    direction = i % 5 == 0 ? Vector3.UnitY : Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), -1f, Next(rng, -1f, 1f)));
                    length = i % 4 == 0 ? 0f : Next(rng, 0.1f, 2f);
                    break;
                case 4:
                    // Across the cells round the point, level or nearly, at its height moved a hair: a hit there may
                    // sit a rounding over the highest corner of a cell it passes.
                    float skim = i % 5 == 0 ? 0f : (i % 2 == 0 ? 1f : -1f) * MathF.Pow(10f, Next(rng, -8f, -3f));
                    var across = Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -0.05f, 0.05f) * (i % 3), Next(rng, -1f, 1f)));
                    origin = ground + new Vector3(0f, skim, 0f) - across * Next(rng, 0.5f, 2f) * Cell;
                    (direction, length) = (across, Next(rng, 1f, 4f) * Cell);
                    break;
                default:
                    origin = ground + new Vector3(Next(rng, -0.5f, 0.5f), Next(rng, 0.2f, 2f), Next(rng, -0.5f, 0.5f));
                    direction = Vector3.Normalize(ground - origin);
                    if (!PhysicsApi.Raycast(origin, direction, out var first, 10f, 1 << Still, QueryTriggerInteraction.Ignore)) continue;
                    // Exactly to the first hit, which is then not met, or just past it.
                    length = i % 2 == 0 ? first.Distance : MathF.BitIncrement(first.Distance);
                    break;
            }
            bool found = PhysicsApi.Raycast(origin, direction, out var hit, length, 1 << Still, QueryTriggerInteraction.Ignore);
            bool any = PhysicsApi.Raycast(origin, direction, length, 1 << Still, QueryTriggerInteraction.Ignore);
            PhysicsWorld.TreeRaysOnly = true;
            try
            {
                Assert.Equal(PhysicsApi.Raycast(origin, direction, out var tree, length, 1 << Still, QueryTriggerInteraction.Ignore), found);
                Assert.Equal(found, any);
                if (aim == 3) Assert.Equal(i % 2 == 1, found);
                if (!found) continue;
                hits++;
                Assert.Same(tree.Collider, hit.Collider);
                Assert.Equal(tree.Distance, hit.Distance);
                Assert.Equal(tree.Normal, hit.Normal);
            }
            finally
            {
                PhysicsWorld.TreeRaysOnly = false;
            }
            var expected = EveryShapeInTurn(origin, direction, length, out _, out _);
            Assert.Same(expected!.Value.Collider, hit.Collider);
            Assert.Equal(expected.Value.Distance, hit.Distance);
            if (aim == 3) Assert.Equal(length, MathF.BitIncrement(hit.Distance));
        }
        Assert.True(hits > (aim is 1 or 2 or 4 ? 150 : 250), $"{hits} hits");
        foreach (var c in PhysicsWorld.Current!.StillColliders)
            if (c is TerrainCollider) Assert.NotNull(c._stillTree?.Grid);
    }

    private float Height(Vector3 at)
    {
        var field = PhysicsWorld.Current!.StillColliders.OfType<TerrainCollider>().First();
        return _fieldAt.Y + field.SampleHeight(at.X - _fieldAt.X, at.Z - _fieldAt.Z);
    }

    [Fact]
    public void Scenery_that_moves_switches_off_changes_layer_comes_or_goes_is_seen_by_the_next_ray()
    {
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 4; i++)
            boxes.Add(PhysicsScene.Box(new Vector3(-6f + 4f * i, 3f, 8f), new Vector3(1.5f), "changing box" + i, Still));
        _rt.Steps(1);
        var rng = new System.Random(11);
        // Rays at each box from round about it, and at where it stood, after every change: the answer must be the
        // one of every still shape in turn, and the box that came or moved must be hit where it now stands.
        int RaysAt(Vector3 target, Collider? mustHit)
        {
            int hitIt = 0;
            for (int i = 0; i < 60; i++)
            {
                var origin = target + new Vector3(Next(rng, -5f, 5f), Next(rng, 1f, 5f), Next(rng, -5f, 5f));
                var direction = Vector3.Normalize(target + new Vector3(Next(rng, -0.5f, 0.5f), Next(rng, -0.5f, 0.5f), Next(rng, -0.5f, 0.5f)) - origin);
                bool found = PhysicsApi.Raycast(origin, direction, out var hit, 20f, 1 << Still, QueryTriggerInteraction.Ignore);
                var expected = EveryShapeInTurn(origin, direction, 20f, out _, out _);
                Assert.Equal(expected is not null, found);
                Assert.Equal(found, PhysicsApi.Raycast(origin, direction, 20f, 1 << Still, QueryTriggerInteraction.Ignore));
                if (!found) continue;
                Assert.Same(expected!.Value.Collider, hit.Collider);
                Assert.Equal(expected.Value.Distance, hit.Distance);
                Assert.Equal(expected.Value.Normal, hit.Normal);
                if (hit.Collider == mustHit) hitIt++;
            }
            return hitIt;
        }
        foreach (var b in boxes) Assert.True(RaysAt(b.Transform.Position, b) > 20);

        var movedFrom = boxes[0].Transform.Position;
        boxes[0].Transform.Position = movedFrom + new Vector3(0f, 0f, -5f);
        boxes[0].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
        _rt.Steps(1);
        Assert.True(RaysAt(boxes[0].Transform.Position, boxes[0]) > 20, "moved");
        Assert.Equal(0, RaysAt(movedFrom, boxes[0]));

        boxes[1].GameObject.Layer = 0;
        Assert.Equal(0, RaysAt(boxes[1].Transform.Position, boxes[1]));
        boxes[1].GameObject.Layer = Still;
        Assert.True(RaysAt(boxes[1].Transform.Position, boxes[1]) > 20, "layer back");

        boxes[2].Enabled = false;
        Assert.Equal(0, RaysAt(boxes[2].Transform.Position, boxes[2]));
        boxes[2].Enabled = true;
        Assert.True(RaysAt(boxes[2].Transform.Position, boxes[2]) > 20, "switched on again");

        EngineObject.Destroy(boxes[3].GameObject);
        _rt.Steps(1);
        Assert.Equal(0, RaysAt(boxes[3].Transform.Position, null));
        var added = PhysicsScene.Box(new Vector3(7f, 4f, -8f), new Vector3(2f), "new box", Still);
        Assert.True(RaysAt(added.Transform.Position, added) > 20, "came");
    }

    // Every shape of every still collider, the colliders in the order the world keeps them, each one's shapes in
    // its tree's order; the first of the nearest kept, and whether another shape met the ray at that distance (and
    // whether one of the same collider did).
    private static (Collider Collider, float Distance, Vector3 Normal)? EveryShapeInTurn(Vector3 origin, Vector3 direction, float length, out bool tie, out bool ownTie)
    {
        var o = origin.ToJ();
        var d = Vec3.Normalized(direction).ToJ(); // as the cast takes it, to the bit
        (Collider, float, Vector3)? best = null;
        float bestLambda = length;
        tie = ownTie = false;
        foreach (var c in PhysicsWorld.Current!.StillColliders)
        {
            if (c.GameObject.Layer != Still || c.IsTrigger || !c.SimActive) continue;
            var order = c._stillTree!.Order;
            foreach (int s in order)
            {
                if (c._shapes[s] is not IRayCastable cast) continue;
                if (!cast.RayCast(in o, in d, out var n, out float lambda) || (lambda <= 0f && n.LengthSquared() == 0f)) continue;
                if (lambda == bestLambda && best is not null)
                {
                    tie = true;
                    ownTie |= best.Value.Item1 == c;
                }
                if (!(lambda < bestLambda)) continue;
                (best, bestLambda, tie, ownTie) = ((c, lambda, n.ToV()), lambda, false, false);
            }
        }
        return best;
    }
}
