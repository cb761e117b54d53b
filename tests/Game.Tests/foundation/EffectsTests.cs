using Assets.Code.Foundation;
using Assets.Code.GameLogic;

namespace Tidewater.Game.Tests.Foundation;

public class EffectsTests
{
    public static TheoryData<string> EffectNames =>
    [
        "BloodOP", "BloodOP2", "BreathEffect0", "BreathEffect1", "Downfall", "Inkoust", "MeatExplosion", "Sand",
        "SandExplosion", "ScalesExplosion", "SeaUrchinExplosion", "SonarAttackGFX", "SplashEffect10", "StunGFX",
    ];

    [Theory, MemberData(nameof(EffectNames))]
    public void Every_effect_the_game_spawns_is_a_particle_burst_that_removes_itself(string name)
    {
        using var game = new TestGame();
        var rotation = Quat.Euler(0, 90, 0);

        var fx = GFX.Instance.Spawn(name, new Vector3(1, 2, 3), rotation);

        Assert.Empty(game.Log.Errors);
        Assert.Equal(new Vector3(1, 2, 3), fx.Transform.Position);
        Assert.True(Quaternion.Dot(rotation, fx.Transform.Rotation) > 0.9999f);
        var particles = fx.GetComponent<ParticleSystem>();
        Assert.NotNull(particles);
        game.Frames(3);
        Assert.True(particles!.ParticleCount > 0);
        game.Seconds(20, 0.1);
        Assert.False(fx.IsAlive());
    }

    // A map keeps each effect's spares built while it loads: a fight's worth of the effect at once then takes the
    // waiting copies (a copy built in play costs over a kilobyte, a waiting one a few bytes), and each bursts and
    // expires as a new one would.
    [Theory, MemberData(nameof(EffectNames))]
    public void The_spares_kept_at_map_load_serve_a_fights_worth_of_an_effect_without_building_one(string name)
    {
        using var game = new TestGame();
        int spares = Resources.Load<GameObject>("Effects/" + name)!.GetComponent<SelfDestroy>()!.spares;
        Assert.InRange(spares, 1, 64);
        // A fight of another effect first, gone again: the runtime's lists of effects and timed removals have grown.
        string other = name == "Sand" ? "BloodOP" : "Sand";
        for (int i = 0; i < 64; i++) GFX.Instance.Spawn(other, new Vector3(i, 0, 0), Quaternion.Identity);
        game.Seconds(20, 0.1);
        GFX.Instance.KeepSparesForMap();
        game.Frame();

        var spawned = new GameObject[spares];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < spares; i++) spawned[i] = GFX.Instance.Spawn(name, new Vector3(i, 0, 0), Quaternion.Identity);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(bytes, 0, 256L * spares);
        Assert.Equal(spares, spawned.Distinct().Count());
        game.Frames(3);
        Assert.All(spawned, fx => Assert.True(fx.GetComponent<ParticleSystem>()!.ParticleCount > 0));
        game.Seconds(20, 0.1);
        Assert.All(spawned, fx => Assert.False(fx.IsAlive()));
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(false)] // it expires
    [InlineData(true)]  // what it hangs on goes first, as a bitten creature does with its blood
    public void An_effect_that_went_comes_back_for_the_next_of_its_kind_and_bursts_and_expires_as_a_new_one(bool hungOnWhatGoesFirst)
    {
        using var game = new TestGame();
        Gameplay.GM = Gameplay.Mode.Survival; // its time is tripled on each start: the second life must not be nine times
        var first = GFX.Instance.Spawn("BloodOP", Vector3.Zero, Quaternion.Identity);
        if (hungOnWhatGoesFirst)
        {
            var prey = new GameObject("prey");
            first.Transform.SetParent(prey.Transform, true);
            game.Seconds(1, 0.1);
            EngineObject.Destroy(prey);
            game.Frame();
        }
        else game.Seconds(8, 0.1);
        Assert.False(first.IsAlive());

        var again = GFX.Instance.Spawn("BloodOP", new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Same(first, again);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        var particles = again.GetComponent<ParticleSystem>()!;
        Assert.Equal(0, particles.ParticleCount);
        game.Frames(3);
        Assert.True(particles.ParticleCount > 0);
        game.Seconds(7, 0.1);
        Assert.True(again.IsAlive());
        game.Seconds(1, 0.1);
        Assert.False(again.IsAlive());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void An_unknown_effect_is_logged_once_and_gives_an_empty_object_in_place()
    {
        using var game = new TestGame();
        var gfx = GFX.Instance;

        var a = gfx.Spawn1("NoSuchEffect", new Vector3(4, 0, 0), new Vector3(0, 90, 0));
        var b = gfx.Spawn1("NoSuchEffect", Vector3.Zero, Vector3.Zero);

        Assert.True(a.IsAlive() && b.IsAlive());
        Assert.Equal(new Vector3(4, 0, 0), a.Transform.Position);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 3);
        Assert.Equal(["Not found effect: NoSuchEffect"], game.Log.Errors);
    }

    [Theory]
    [InlineData(Gameplay.Mode.ALL, 1f, 2.1, true)]
    [InlineData(Gameplay.Mode.ALL, 1f, 1.9, false)]
    [InlineData(Gameplay.Mode.Survival, 1f, 5.9, false)] // three times as long
    [InlineData(Gameplay.Mode.Survival, 1f, 6.1, true)]
    [InlineData(Gameplay.Mode.ALL, 0f, 30, false)]       // game time stalls
    public void SelfDestroy_counts_game_time(Gameplay.Mode mode, float timeScale, double seconds, bool gone)
    {
        using var game = new TestGame();
        Gameplay.GM = mode;
        Time.TimeScale = timeScale;
        var template = GameObject.CreateDormant("puff");
        template.AddComponent<SelfDestroy>().time = 2f;

        var copy = EngineObject.Instantiate(template);
        game.Seconds(seconds, 0.05);

        Assert.Equal(gone, !copy.IsAlive());
    }

    // Effects come by the dozen a second in a fight: a copy taken from the pool goes back to it on time without
    // allocating (no routine, wait or handle made per copy), and the next copy reuses its tree.
    [Theory]
    [InlineData(Gameplay.Mode.ALL, 2.0)]
    [InlineData(Gameplay.Mode.Survival, 6.0)]
    public void SelfDestroy_gives_a_pooled_copy_back_on_time_without_allocating(Gameplay.Mode mode, double life)
    {
        using var game = new TestGame();
        Gameplay.GM = mode;
        var template = GameObject.CreateDormant("puff");
        template.AddComponent<SelfDestroy>().time = 2f;
        var first = EngineObject.Instantiate(template);
        game.Seconds(life + 0.5, 0.05); // the first copy fills the pool
        Assert.False(first.IsAlive());
        game.Seconds(1.0, 0.05);        // the frames' own work warmed up

        // The least of up to three lives: a one-off allocation on this thread by something else on a busy machine
        // does not fail it, while a copy that allocates as it lives fails every one.
        long spent = long.MaxValue;
        for (int attempt = 0; attempt < 3 && spent > 32; attempt++)
        {
            var copy = EngineObject.Instantiate(template);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Seconds(life - 0.2, 0.05);
            Assert.True(copy.IsAlive());
            game.Seconds(0.4, 0.05);
            spent = Math.Min(spent, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(copy.IsAlive());
        }
        Assert.InRange(spent, 0, 32);
        Assert.True(EngineObject.Instantiate(template).GetComponent<SelfDestroy>().IsAlive());
    }

    [Fact]
    public void Camouflage_makes_a_new_material_per_call_over_the_base_textures()
    {
        using var game = new TestGame();
        var texture = new Texture2D(4, 4);
        var bump = new Texture2D(4, 4);
        var baseMat = new Material(Shader.Lit);
        baseMat.SetTexture("_MainTex", texture);
        baseMat.SetTexture("_BumpMap", bump);

        var a = MaterialManager.GetCamoMat(baseMat)!;
        var b = MaterialManager.GetCamoMat(baseMat)!;

        Assert.NotSame(a, b);
        Assert.NotSame(baseMat, a);
        Assert.Same(texture, a.GetTexture("_MainTex"));
        Assert.Same(bump, a.GetTexture("_NormalTex"));
        Assert.Null(a.GetTexture("_Emission"));
        Assert.Equal(0.5f, a.GetFloat("_Fade"));
        Assert.Equal(Shader.Transparent, a.Shader.Name);

        Assert.Null(MaterialManager.GetCamoMat(null));
        Assert.Single(game.Log.Errors, e => e.StartsWith("Get camo mat does not work for material: "));
    }

    [Fact]
    public void Scales_materials_are_shared_by_key_whatever_the_second_call_passes()
    {
        using var game = new TestGame();
        var texture = new Texture2D(2, 2);
        var skin = new Material(Shader.Lit);
        skin.SetTexture("_MainTex", texture);
        var renderer = TestGame.Spawn<DetailRenderer>();
        renderer.BaseMaterial = skin;
        string key = "Piranha" + Guid.NewGuid();

        var first = MaterialManager.GetScalesMat(key, renderer, new Material(Shader.Particles));
        var second = MaterialManager.GetScalesMat(key, TestGame.Spawn<DetailRenderer>(), new Material(Shader.Unlit));

        Assert.Same(first, second);
        Assert.Same(texture, first.GetTexture("_MainTex"));
        Assert.Equal(Shader.Particles, first.Shader.Name);
    }

    [Fact]
    public void A_mesh_without_a_low_detail_pair_comes_back_unchanged()
    {
        using var game = new TestGame();
        var mesh = new Mesh("body");

        var result = MaterialManager.GetLowPolyMesh(mesh, out bool prebaked);

        Assert.Same(mesh, result);
        Assert.False(prebaked);
    }
}
