/*
 * Checks how a creature template becomes the model shown in fish selection. Most tests register
 * templates in a SelectionSea, then either let Carousel build a tile or call CreatureDisplayModel
 * directly: Make builds the body under a stage, and PoseForTile or Strip finishes it. The
 * assertions read the resulting hierarchy: pose, framing in the preview camera, which children
 * remain, their layer and their materials. Part adds a drawn child to a template, and TileModel
 * fetches the body from a finished tile. Templates must be complete before the model is made,
 * since the model takes its parts from them at that moment.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;
using Assets.Code.Foundation;
using Assets.Code.Maps;

namespace Tidewater.Game.Tests.Menus;

// Families the game has no class for yet: the tile's pose goes by class name, so these stand for them.
internal class JiggleBone : Behaviour { }

public class DisplayModelTests
{
    /// <summary>
    /// Builds the carousel and returns the body on its only tile. Assert.Single makes one
    /// registered template a precondition: with none or two the test stops here instead of
    /// measuring the wrong model. Passing true to the search also finds a body on an inactive
    /// object.
    /// </summary>
    private static CreatureBody TileModel(SelectionSea sea)
    {
        sea.Carousel();
        return Assert.Single(sea.Screen.Buttons!).GetComponentInChildren<CreatureBody>(true)!;
    }

    /// <summary>
    /// After the class, a row reads scale, then position x, y, z, then Euler angles x, y, z. Fish
    /// is therefore scale 3 at (0, 1, 3) with a yaw of 46.2. Titanichtys shows how rows combine: it
    /// keeps the placoderm's sideways 1.17 but ends with its own yaw of 136.4. Changing the order
    /// in which class rows are applied would break such cases.
    /// </summary>
    [Theory]
    [InlineData(typeof(Fish), 3f, 0f, 1f, 3f, 0f, 46.2f, 0f)]
    [InlineData(typeof(Placoderm), 3f, 1.17f, 1f, 3f, 0f, 46.2f, 0f)]
    [InlineData(typeof(Titanichtys), 3f, 1.17f, 1f, 3f, 0f, 136.4f, 0f)]         // a placoderm too: both rows
    [InlineData(typeof(MantisShrimp), 2f, 0f, 1.35f, 0f, 0f, 151.06f, 0f)]
    [InlineData(typeof(Crab), 0.7f, 0f, 1f, 3f, 0f, 151.06f, 0f)]
    [InlineData(typeof(ColosalCrab), 1.3f, 0f, 0.8f, 0f, 0f, 151.06f, 0f)]       // a crab too: the later row wins
    [InlineData(typeof(Seal), 1.3f, 0f, 0.8f, 0f, 0f, 151.06f, 0f)]
    [InlineData(typeof(Megalograptus), 3f, 0f, 1f, 3f, 0f, 151.06f, 0f)]
    [InlineData(typeof(CuttleFish), 3f, 0f, 1.15f, 0f, 0f, 221.06f, 0f)]
    [InlineData(typeof(MarineLizardWalkable), 3f, 0f, 1f, 0f, 9f, 148f, 0f)]
    [InlineData(typeof(Mosasaurus), 3f, 0f, 1f, 0f, 9f, 148f, 0f)]
    [InlineData(typeof(Bass), 0.8f, 0f, 1f, 3f, 0f, 46.2f, 0f)]
    public void A_tile_model_stands_and_turns_by_its_creatures_class(Type kind, float scale, float x, float y, float z, float ex, float ey, float ez)
    {
        using var sea = new SelectionSea();
        sea.Template(kind, "t").GameObject.AddComponent<CreatureBody>();

        var model = TileModel(sea).Transform;

        // Scale must match exactly, while position and rotation get a small tolerance for float
        // rounding. The rotation is compared as an angle between quaternions, because several
        // Euler triples can describe one orientation and comparing the numbers themselves could
        // fail on an equal pose.
        Assert.Equal(new Vector3(scale), model.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), model.LocalPosition) < 1e-4f, $"placed at {model.LocalPosition}");
        Assert.True(Quat.Angle(Quat.Euler(ex, ey, ez), model.LocalRotation) < 0.01f, $"turned to {model.LocalEulerAngles}");
    }

    [Theory]
    [InlineData(typeof(Fish))]
    [InlineData(typeof(MantisShrimp))]          // stands three units nearer than the others
    [InlineData(typeof(CuttleFish))]
    [InlineData(typeof(MarineLizardWalkable))]  // tilted
    [InlineData(typeof(Bass))]                  // drawn small
    public void A_tile_shows_its_whole_model_large_in_its_view_wherever_its_class_puts_it(Type kind)
    {
        using var sea = new SelectionSea(setUp: s =>
        {
            // The preview goes on the example button before the carousel is built, and the
            // finished tile is expected to carry one too. Zero degrees per second stops the model
            // turning, so the extent measured below belongs to the pose of its class and not to a
            // moment in a spin.
            var view = s.exampleButton!.GameObject.AddComponent<CreaturePreview>();
            (view.Width, view.Height, view.Distance, view.Orthographic, view.DegreesPerSecond) = (110, 110, 1.9f, true, 0f);
        });
        sea.Template(kind, "t").GameObject.AddComponent<CreatureBody>();
        sea.Carousel();
        sea.World.Frames(1);

        var preview = sea.Screen.Buttons![0].GetComponent<CreaturePreview>()!;
        var camera = preview.PreviewCamera!;
        var skin = preview.Stage.GetComponentInChildren<CreatureBody>()!.Skin!;
        var toWorld = skin.Transform.LocalToWorldMatrix;
        // Each vertex goes from mesh space to world space and then to the camera's viewport, where
        // 0 to 1 spans the view in X and Y and Z is the depth. Using vertices instead of a
        // bounding box avoids counting empty corners of a tilted model.
        var seen = skin.SharedMesh!.Vertices.Select(v => camera.WorldToViewportPoint(Vector3.Transform(v, toWorld))).ToList();
        Assert.All(seen, v =>
        {
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.InRange(v.Z, camera.NearClipPlane, camera.FarClipPlane);
        });
        // Being inside the view is not enough, since a tiny model would pass that too. The longer
        // side must exceed 0.4 of the view: a model reaching from 0.2 to 0.7 across measures 0.5
        // and passes, however flat it is.
        float width = seen.Max(v => v.X) - seen.Min(v => v.X), height = seen.Max(v => v.Y) - seen.Min(v => v.Y);
        Assert.True(MathF.Max(width, height) > 0.4f, $"the model fills only {width:0.00} x {height:0.00} of its view");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Display_models_take_the_templates_drawn_parts_but_not_the_ones_marked_off_and_tiles_leave_out_jiggling_ones(bool tile)
    {
        using var sea = new SelectionSea();
        var t = sea.Template<Fish>("t");
        t.GameObject.AddComponent<CreatureBody>();
        // One child for each rule: Crest is plain and stays, Hat carries the marker that switches
        // it off everywhere, and Bauble has a component whose class name decides that it goes on
        // tiles only.
        Part(t, "Crest");
        Part(t, "Hat").AddComponent<DisableInFishSelect>();
        Part(t, "Bauble").AddComponent<JiggleBone>();
        new GameObject("Sensor").Transform.SetParent(t.Transform, false); // draws nothing: not part of the looks
        // The adjustment sits on a child without a renderer, so its values must be read from the
        // template; the child itself is not expected in the display model.
        var adjust = new GameObject("Adjust").AddComponent<FishSelectModelAdjustments>();
        adjust.Transform.SetParent(t.Transform, false);
        adjust.position = new Vector3(0f, 0.5f, 0f);
        adjust.scale = new Vector3(0.25f);
        adjust.rotation = new Vector3(0f, 10f, 0f);

        // Both routes start from the same Make. The tile route calls only PoseForTile, so the
        // shared expectations below also require that method to do the stripping; the other route
        // strips without posing for a tile.
        var body = CreatureDisplayModel.Make(t, new GameObject("Stage").Transform)!;
        if (tile) CreatureDisplayModel.PoseForTile(body, t, 7, 1f);
        else CreatureDisplayModel.Strip(body.Transform, t, 7, tile: false);

        var parts = body.Transform;
        Assert.True(parts.Find("Crest")!.GameObject.ActiveSelf);
        Assert.False(parts.Find("Hat")!.GameObject.ActiveSelf);
        Assert.Equal(!tile, parts.Find("Bauble")!.GameObject.ActiveSelf);
        Assert.Null(parts.Find("Sensor"));
        Assert.Null(parts.Find("Adjust"));
        Assert.All(body.GetComponentsInChildren<Transform>(true), x => Assert.Equal(7, x.GameObject.Layer));
        // The template's own correction comes on top of where the screen put the model.
        var (scale, position, yaw) = tile ? (3.25f, new Vector3(0f, 1.5f, 3f), 56.2f) : (1.25f, new Vector3(0f, 0.5f, 0f), 10f);
        // The correction is added, not multiplied. For a tile the fish pose gives scale 3 + 0.25 =
        // 3.25, position (0, 1, 3) + (0, 0.5, 0) = (0, 1.5, 3) and yaw 46.2 + 10 = 56.2. Without a
        // tile pose it starts from scale 1, the origin and no turn, which leaves 1.25, 0.5 up and
        // 10 degrees.
        Assert.Equal(new Vector3(scale), body.Transform.LocalScale);
        Assert.True(Vector3.Distance(position, body.Transform.LocalPosition) < 1e-4f);
        Assert.True(Quat.Angle(Quat.Euler(0f, yaw, 0f), body.Transform.LocalRotation) < 0.01f);
        Assert.All(body.GetComponentsInChildren<Tidewater.Engine.Physics.Collider>(true), c => Assert.False(c.Enabled));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_random_variant_of_a_display_model_is_hidden_not_just_the_one_a_roll_would_pick(bool tile)
    {
        using var sea = new SelectionSea();
        var t = sea.Template<Fish>("t");
        t.GameObject.AddComponent<CreatureBody>();
        var variants = Part(t, "Variants");
        var fins = new GameObject("Fins");
        fins.Transform.SetParent(variants.Transform, false);
        fins.AddComponent<MeshRenderer>();
        var spikes = new GameObject("Spikes");
        spikes.Transform.SetParent(variants.Transform, false);
        spikes.AddComponent<MeshRenderer>();
        // Both children are candidates of the random choice. A display model that rolled like a
        // live creature could differ from one build to the next, so the expected result leaves
        // nothing to chance.
        variants.AddComponent<RandomDisableGameobject>().objects = [fins, spikes];

        var body = CreatureDisplayModel.Make(t, new GameObject("Stage").Transform)!;
        if (tile) CreatureDisplayModel.PoseForTile(body, t, 7, 1f);
        else CreatureDisplayModel.Strip(body.Transform, t, 7, tile: false);

        // The parent that holds the choice stays active and only the listed objects go dark.
        // FindDeep is used because the variants lie below the body's direct children.
        Assert.True(body.Transform.FindDeep("Variants")!.GameObject.ActiveSelf);
        Assert.False(body.Transform.FindDeep("Fins")!.GameObject.ActiveSelf);
        Assert.False(body.Transform.FindDeep("Spikes")!.GameObject.ActiveSelf);
        Assert.True(fins.ActiveSelf, "the template keeps its parts");
    }

    [Fact]
    public void A_detail_level_group_on_a_display_model_is_reduced_to_its_first_level()
    {
        using var sea = new SelectionSea();
        var t = sea.Template<Fish>("t");
        t.GameObject.AddComponent<CreatureBody>();
        var group = Part(t, "Levels");
        group.AddComponent<LODGroup>();
        var near = new GameObject("Near");
        near.Transform.SetParent(group.Transform, false);
        // The near level gets an offset and a scale that are not the defaults, so the later check
        // for zero and one proves that Strip resets them and does not merely carry them over.
        near.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        near.Transform.LocalScale = new Vector3(2f);
        near.AddComponent<MeshRenderer>();
        new GameObject("Far").Transform.SetParent(group.Transform, false);

        var body = CreatureDisplayModel.Make(t, new GameObject("Stage").Transform)!;
        CreatureDisplayModel.Strip(body.Transform, t, 0, tile: true);
        sea.World.Frames(1);

        Assert.Null(body.Transform.Find("Levels"));
        // Near is now a direct child of the body: the group above it is gone and the kept level
        // has moved up into its place. The hierarchy is read one frame after Strip.
        var kept = body.Transform.Find("Near")!;
        Assert.Equal(Vector3.Zero, kept.LocalPosition);
        Assert.Equal(Vector3.One, kept.LocalScale);
        Assert.Null(body.Transform.FindDeep("Far"));
    }

    [Fact]
    public void A_locked_tile_wears_the_dark_locked_material_from_the_content_and_keeps_what_it_had()
    {
        using var sea = new SelectionSea();
        var t = sea.Template<Fish>("t");
        t.GameObject.AddComponent<CreatureBody>();
        // The achievement requirement is what makes the tile locked. The test never grants the
        // achievement, so the carousel has to dress this model in the locked material.
        t.GameObject.AddComponent<RequiresAchievement>().Achievement = SteamStatsAndAchievements.AchievementEnum.ACH_MOSA;

        var model = TileModel(sea);

        var locked = Resources.Load<Material>("Materials/Locked")!;
        Assert.Contains("Unlit", locked.Shader.Name, StringComparison.Ordinal);
        Assert.True(locked.Color.R + locked.Color.G + locked.Color.B < 0.5f, "the locked look is dark");
        var renderers = model.GetComponentsInChildren<Renderer>(true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Same(locked, r.SharedMaterial));
        // The materials worn before locking are kept per tile, here for tile 0, and looked up by
        // the name of the renderer's object. Were the locked material stored there instead, the
        // original look could not be restored from it.
        var before = sea.Screen.renderDic[0];
        Assert.All(renderers, r => Assert.NotSame(locked, before[r.GameObject.Name]));
    }

    /// <summary>
    /// Adds a child with a renderer, which is what makes it count as a drawn part. It is parented
    /// with false, so it keeps its local pose under the template.
    /// </summary>
    private static GameObject Part(LivingEntity t, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(t.Transform, false);
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
