/*
 * Exercises the ways a body is let through solid ground: a CaveEntrance trigger that names a
 * terrain, and a ResolveHoleCollision on the body that names its own entrances and terrains. The
 * collision tests build a scene inside a TestGame, move or drop a ball, let frames pass so that
 * trigger events arrive, and in all but one case read Physics.GetIgnoreCollision for the ball and
 * the ground. That flag belongs to the pair, so one ball can pass while the ground stays solid for
 * others. The last test needs no game: it cuts a hole in a height-field mesh and inspects the
 * triangles left over.
 */
using Assets.Code.Foundation;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.World;

public class CaveTests
{
    /// <summary>Flat ground at y = 0 over 40 x 40 round the origin, on the ground layer.</summary>
    private static TerrainCollider Ground()
    {
        var go = new GameObject("ground") { Layer = GameLayers.Obstacles };
        var terrain = go.AddComponent<TerrainCollider>();
        // The heights run from this corner towards +x and +z, so -20 plus the 40 of width ends at
        // +20 and the origin lies in the middle.
        terrain.Center = new Vector3(-20f, 0f, -20f);
        terrain.SetHeights(new float[9], 3, 3, 40f, 40f);
        return terrain;
    }

    /// <summary>A box trigger 4 wide along x, from y = -4 to 4.</summary>
    private static BoxCollider Mouth(float x, TerrainCollider? opens)
    {
        var go = new GameObject("mouth");
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 8f, 4f);
        box.IsTrigger = true;
        // Without a terrain the mouth is a bare trigger, which opens nothing by itself; the
        // burrower tests hand such a box to ResolveHoleCollision.
        if (opens is not null) go.AddComponent<CaveEntrance>().terrain = opens;
        return box;
    }

    /// <summary>
    /// Builds the ball while inactive, so its layer, position, body, collider and whatever the
    /// callback adds are all in place before its components wake. The radius of 0.5 means a ball
    /// resting on the ground has its centre at y = 0.5.
    /// </summary>
    private static SphereCollider Ball(Vector3 at, int layer = 0, bool gravity = false, Action<GameObject>? before = null)
    {
        var go = new GameObject("ball") { Layer = layer };
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = gravity;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        before?.Invoke(go);
        go.SetActive(true);
        return sphere;
    }

    /// <summary>
    /// Teleports the ball, then runs three frames so the physics can notice the new overlaps and
    /// deliver the enter and exit events before the caller looks.
    /// </summary>
    private static void MoveTo(TestGame game, Collider ball, float x, float y = 0.5f)
    {
        ball.Transform.Position = new Vector3(x, y, 0f);
        game.Frames(3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(GameLayers.Things, false)]  // creatures keep colliding: their caves are rock arches
    [InlineData(GameLayers.Obstacles, false)]
    public void A_cave_mouth_lets_only_default_layer_bodies_fall_through_the_ground(int layer, bool through)
    {
        using var game = new TestGame();
        var ground = Ground();
        Mouth(0f, ground);
        var ball = Ball(new Vector3(0f, 0.6f, 0f), layer, gravity: true);
        game.Seconds(0.6); // still inside the mouth, whose bottom is 4 below the ground
        Assert.Equal(through, Physics.GetIgnoreCollision(ball, ground));
        // With its centre below -0.5 the whole ball is under the surface, which a ball merely
        // sinking a little into solid ground would not reach.
        Assert.Equal(through, ball.Transform.Position.Y < -0.5f);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Leaving_a_mouth_closes_the_ground_again_even_inside_an_overlapping_one()
    {
        using var game = new TestGame();
        var ground = Ground();
        Mouth(0f, ground);   // x in [-2, 2]
        Mouth(3f, ground);   // x in [1, 5]
        var ball = Ball(new Vector3(-10f, 0.5f, 0f));
        game.Frame();

        var open = new List<bool>();
        // With radius 0.5 the ball covers [-0.5, 0.5], [1, 2], [2.5, 3.5] and [9.5, 10.5] in turn,
        // so the third stop touches only the second mouth.
        foreach (float x in new[] { 0f, 1.5f, 3f, 10f })
        {
            MoveTo(game, ball, x);
            open.Add(Physics.GetIgnoreCollision(ball, ground));
        }
        // Into the first, into both, out of the first while still in the second, out of both.
        Assert.Equal(new[] { true, true, false, false }, open);
    }

    [Fact]
    public void A_burrower_passes_only_through_its_own_entrances_which_become_triggers()
    {
        using var game = new TestGame();
        var ground = Ground();
        var own = Mouth(0f, null);
        // Made solid on purpose: the assertion below then shows that ResolveHoleCollision turned
        // it into a trigger.
        own.IsTrigger = false;
        Mouth(10f, null);
        var ball = Ball(new Vector3(-10f, 0.5f, 0f), GameLayers.Things, before: go =>
        {
            var hole = go.AddComponent<ResolveHoleCollision>();
            hole.entranceTriggers = [own];
            hole.terrainColliders = [ground];
        });
        // Checked before a frame has run, so the switch must happen while Ball activates the
        // object.
        Assert.True(own.IsTrigger);
        game.Frame();

        var open = new List<bool>();
        foreach (float x in new[] { 10f, 0f, -10f })
        {
            MoveTo(game, ball, x);
            open.Add(Physics.GetIgnoreCollision(ball, ground));
        }
        // The other mouth leaves the ground shut, the ball's own opens it, and leaving that one
        // shuts it again.
        Assert.Equal(new[] { false, true, false }, open);
    }

    [Fact]
    public void A_body_that_starts_below_the_ground_is_let_through_until_it_leaves_by_an_entrance_and_cells_switching_it_keep_that()
    {
        using var game = new TestGame();
        var ground = Ground();
        var entrance = Mouth(0f, null);
        // At y = -3 the ball is below the ground and already inside the entrance box, which
        // reaches down to -4.
        var ball = Ball(new Vector3(0f, -3f, 0f), before: go =>
        {
            var hole = go.AddComponent<ResolveHoleCollision>();
            hole.entranceTriggers = [entrance];
            hole.terrainColliders = [ground];
            hole.StartBelowGroundSurface = true;
        });
        game.Frame();
        Assert.True(Physics.GetIgnoreCollision(ball, ground));

        // The partition switches bodies off and on as cells go by: the ground stays open for it.
        ball.GameObject.SetActive(false);
        game.Frame();
        ball.GameObject.SetActive(true);
        game.Frame();
        Assert.True(Physics.GetIgnoreCollision(ball, ground));

        MoveTo(game, ball, 0f, 1f);   // up through the entrance
        Assert.True(Physics.GetIgnoreCollision(ball, ground));
        // x = 8 is well past the box's edge at x = 2, so the exit event fires and the ground
        // becomes solid for the ball.
        MoveTo(game, ball, 8f, 1f);   // and out of it
        Assert.False(Physics.GetIgnoreCollision(ball, ground));
    }

    [Fact]
    public void A_mouth_without_terrain_logs_and_lets_bodies_pass_by()
    {
        using var game = new TestGame();
        Ground();
        Mouth(0f, null).GameObject.AddComponent<CaveEntrance>();
        Ball(new Vector3(0f, 0.6f, 0f), gravity: true);
        game.Seconds(0.5);
        // One error over half a second with a ball in the mouth: the complaint must not repeat per
        // frame or per contact.
        Assert.Single(game.Log.Errors);
    }

    [Fact]
    public void A_cut_mesh_loses_only_the_triangles_over_a_mouth()
    {
        var mesh = MeshBuilder.HeightField(10, 10, 10f, 10f, (_, _) => 0f);
        int before = mesh.Triangles.Length / 3;
        var origin = new Vector3(100f, 0f, 50f);
        // The centre is in world space, (2, 2) from the mesh's corner. Its height of 7 must not
        // count: measured in three dimensions, no triangle at height 0 would lie within 1.5.
        int dropped = TerrainHoles.Cut(mesh, origin, [new Vector3(102f, 7f, 52f)], 1.5f);
        // The circle covers about 7.1 square units; triangles of roughly half a unit give about 14
        // hits, with room for how the edge falls.
        Assert.InRange(dropped, 8, 20);
        Assert.Equal(before - dropped, mesh.Triangles.Length / 3);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A triangle is judged by its centroid, moved by the origin into world space, so a
            // kept one may still reach a little into the circle.
            var mid = origin + (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(new Vector2(mid.X - 102f, mid.Z - 52f).Length() > 1.5f);
        }
        Assert.Equal(0, TerrainHoles.Cut(mesh, origin, [], 1.5f));
    }
}
