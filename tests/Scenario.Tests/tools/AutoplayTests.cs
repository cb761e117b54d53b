using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Scenario.Tests.Tools;

public class AutoplayTests
{
    [Fact]
    public void Without_the_switch_a_map_gets_no_scripted_player()
    {
        using var river = new RiverRun();
        Assert.Null(Autoplay.AddIfRequested());
        river.Game.Frames(3);
        Assert.Null(EngineObject.FindObjectOfType<Autoplay>());
    }

    [Fact]
    public void With_the_switch_the_scripted_player_takes_the_first_species_and_swims_it_through_the_input()
    {
        using var river = new RiverRun(Autoplay.Switch);
        var game = river.Game;
        Assert.NotNull(Autoplay.AddIfRequested());
        Assert.Null(Autoplay.AddIfRequested()); // one per scene
        game.Frames(3);
        Assert.Equal("Piranha", FishSelectButton.CurrentlySelectedLivingEntity!.GameObject.Name);

        game.Seconds(4, 0.05);
        var e = PlayerController.Instance!.CurrentLivingEntity!;
        var start = e.Position;
        game.Seconds(6, 0.05);
        // The scripted keys move the creature: it is not left drifting where it spawned.
        Assert.True(Vector3.Distance(start, e.Position) > 2f, $"moved only {Vector3.Distance(start, e.Position)}");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_scripted_player_swims_to_a_shrimp_and_sucks_it_in_through_the_keys()
    {
        // A seed whose piranha starts with no other food nearer than the placed shrimp and nothing that takes it first:
        // the river's population changes the random stream, and with it where the player meets its shrimp.
        using var river = new RiverRun(2, Autoplay.Switch);
        var game = river.Game;
        var autoplay = Autoplay.AddIfRequested()!;
        game.Seconds(3, 0.05);
        var e = PlayerController.Instance!.CurrentLivingEntity!;
        var eaten = new List<IEatable>();
        e.OnEat += eaten.Add;
        // A shrimp a little ahead and below: closer than any other food, so it is the one to go for.
        var shrimp = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Shrimp")!,
            e.Position + e.Transform.Forward * 4f + new Vector3(0f, -0.5f, 0f), Quaternion.Identity).GetComponent<Shrimp>()!;
        for (int i = 0; i < 200 && !eaten.Contains(shrimp); i++) game.Seconds(0.1, 0.05);
        Assert.Contains(shrimp, eaten);
        Assert.Empty(game.Log.Errors);
    }

    // A cloud just ahead at the creature's depth, or ahead just under the surface, over the depth its aim keeps to.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scripted_player_feeds_on_a_plankton_cloud_by_swimming_through_it_and_never_waits_at_one(bool atTheSurface)
    {
        using var river = new RiverRun(3, Autoplay.Switch);
        var game = river.Game;
        Autoplay.AddIfRequested();
        game.Seconds(3, 0.05);
        var e = PlayerController.Instance!.CurrentLivingEntity!;
        // A thick cloud: nearer than any other food, so the first thing to go for when it can be reached.
        var at = e.Position + e.Transform.Forward * 3f;
        if (atTheSurface) at.Y = ActiveThing.WaterLevel - 0.8f;
        var cloud = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Plankton")!, at, Quaternion.Identity).GetComponent<Plancton>()!;
        cloud.Scale = 1.5f;
        bool fed = false;
        for (int i = 0; i < 100 && !fed; i++)
        {
            game.Seconds(0.1, 0.05);
            fed = cloud.Scale < 1.5f;
        }
        if (!atTheSurface) Assert.True(fed, "never swam through the cloud");
        // The mouth cannot take a cloud in: a player waiting at it with the eat key, or under it, waits for ever.
        // Food right below the cloud may take it straight down from there, so the distance counts depth too.
        game.Seconds(6, 0.05);
        float off = Vector3.Distance(e.Position, cloud.Position);
        Assert.True(off > 4f, $"still at the cloud, {off:0.0} off");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_scripted_crab_walks_on_the_bed_to_a_shrimp_and_eats_it_through_the_keys()
    {
        using var arena = new RiverRun("Alpha map", 2, Gameplay.Mode.Crab_madness, Autoplay.Switch); // the crab arena
        var game = arena.Game;
        // Out on the open sand, clear of the wreck and the colonies round it: the placed shrimp is the nearest food.
        var e = ScriptedCrabOnOpenSand(game);
        var eaten = new List<IEatable>();
        e.OnEat += eaten.Add;
        // A shrimp on the bed a little ahead and to the side: a crab gets there only by walking sideways too.
        var at = e.Position + e.Transform.Forward * 3f + e.Transform.Right * 1.5f;
        var shrimp = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Shrimp")!, at, Quaternion.Identity).GetComponent<Shrimp>()!;
        for (int i = 0; i < 300 && !eaten.Contains(shrimp); i++) game.Seconds(0.1, 0.05);
        Assert.Contains(shrimp, eaten);
        Assert.Empty(game.Log.Errors);
    }

    // Thrown on its back, with its wished heading turned over too, a crab is never righted by turning left or right:
    // the scripted player pitches the heading on over until its back is up, whichever way its nose points.
    [Theory]
    [InlineData(180f, 0f)]
    [InlineData(180f, 20f)]
    [InlineData(180f, -20f)]
    [InlineData(150f, 0f)]
    public void A_scripted_crab_thrown_on_its_back_rights_itself(float roll, float pitch)
    {
        using var arena = new RiverRun("Alpha map", 2, Gameplay.Mode.Crab_madness, Autoplay.Switch);
        var game = arena.Game;
        var e = ScriptedCrabOnOpenSand(game);
        var over = Quat.Euler(pitch, 30f, roll);
        e.Transform.Rotation = over;
        e.rigidbody!.Rotation = over;
        e.TargetRotation = over;
        game.Seconds(0.2, 0.05);
        Assert.True(e.Transform.Up.Y < 0f, $"not on its back to begin with: up {e.Transform.Up.Y}");
        bool Upright() => e.Transform.Up.Y > 0.7f && Quat.Rotate(e.TargetRotation, Vector3.UnitY).Y > 0.5f;
        for (int i = 0; i < 100 && !Upright(); i++) game.Seconds(0.1, 0.05);
        Assert.True(Upright(), $"still over: up {e.Transform.Up.Y}, wished up {Quat.Rotate(e.TargetRotation, Vector3.UnitY).Y}");
        Assert.Empty(game.Log.Errors);
    }

    // Food right by a crab, ahead, abeam or behind it: the scripted crab turns to it on the spot and sidles up until
    // its mouth is on it, instead of taking the bed under its tilted nose for a rock to back away from.
    [Theory]
    [InlineData(0f, 2.5f, "Food/Meat/MeatBit")]
    [InlineData(90f, 2.5f, "Food/Meat/MeatBit")]
    [InlineData(-90f, 2f, "Food/Meat/MeatBit")]
    [InlineData(45f, 1.2f, "Food/Meat/MeatBit")]
    [InlineData(135f, 1.2f, "Food/Meat/MeatBit")]
    [InlineData(20f, 6f, "Food/Kinds/Shrimp")]
    [InlineData(160f, 4f, "Food/Kinds/Shrimp")]
    public void A_scripted_crab_gets_food_beside_or_behind_it_into_its_mouth(float bearing, float distance, string food)
    {
        using var arena = new RiverRun("Alpha map", 2, Gameplay.Mode.Crab_madness, Autoplay.Switch);
        var game = arena.Game;
        var e = ScriptedCrabOnOpenSand(game);
        var eaten = new List<IEatable>();
        e.OnEat += eaten.Add;
        var level = Vec3.Normalized(new Vector3(e.Transform.Forward.X, 0f, e.Transform.Forward.Z));
        var at = e.Position + Quat.Rotate(Quat.AngleAxis(bearing, Vector3.UnitY), level) * distance;
        at.Y = EngineObject.FindObjectsOfType<AlphaBed>().Single().HeightAt(at.X, at.Z) + 0.2f;
        var thing = EngineObject.Instantiate(Resources.Load<GameObject>(food)!, at, Quaternion.Identity).GetComponent<IEatable>()!;
        double seconds = 0;
        for (; seconds < 12 && !eaten.Contains(thing); seconds += 0.1) game.Seconds(0.1, 0.05);
        Assert.True(eaten.Contains(thing), $"not eaten in {seconds:0} s");
        Assert.Empty(game.Log.Errors);
    }

    // Bits walled in a little way off and a shrimp in the open further away: once the first bit proves out of reach,
    // the scripted crab leaves the walled spot and every bit in it, instead of trying each bit there in turn.
    [Fact]
    public void A_scripted_crab_leaves_a_spot_it_cannot_get_into_with_all_the_food_in_it()
    {
        using var arena = new RiverRun("Alpha map", 1, Gameplay.Mode.Crab_madness, Autoplay.Switch);
        var game = arena.Game;
        var e = ScriptedCrabOnOpenSand(game);
        var bed = EngineObject.FindObjectsOfType<AlphaBed>().Single();
        var level = Vec3.Normalized(new Vector3(e.Transform.Forward.X, 0f, e.Transform.Forward.Z));
        var side = Vector3.Cross(Vector3.UnitY, level);
        Vector3 OnBed(Vector3 p) => new(p.X, bed.HeightAt(p.X, p.Z), p.Z);
        var pen = OnBed(e.Position + level * 2.5f);
        for (int i = 0; i < 4; i++)
        {
            var across = i < 2 ? level : side;
            var wall = new GameObject("pen wall") { Layer = GameLayers.Obstacles };
            wall.Transform.Position = pen + (i % 2 == 0 ? 1f : -1f) * across * 0.9f + Vector3.UnitY * 0.5f;
            wall.Transform.Rotation = Quat.LookRotation(across, Vector3.UnitY);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 3f, 0.2f);
        }
        var bit = Resources.Load<GameObject>("Food/Meat/MeatBit")!;
        var penned = new List<IEatable>();
        for (int i = 0; i < 5; i++)
            penned.Add(EngineObject.Instantiate(bit, pen + side * (0.3f * (i - 2)) + Vector3.UnitY * 0.2f, Quaternion.Identity).GetComponent<IEatable>()!);
        EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Shrimp")!, OnBed(e.Position + side * 12f) + Vector3.UnitY * 0.2f, Quaternion.Identity);
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        var tried = new HashSet<IEatable>(ReferenceEqualityComparer.Instance);
        bool outside = false;
        for (double seconds = 0; seconds < 25; seconds += 0.1)
        {
            game.Seconds(0.1, 0.05);
            if (autoplay.Target is not { } target) continue;
            if (penned.Contains(target)) tried.Add(target);
            else if (tried.Count > 0) outside = true;
        }
        Assert.Single(tried);
        Assert.True(outside, "it never went for food outside the pen");
    }

    // A plankton cloud hanging over a crab's back feeds it nothing, since the crab never passes through it: the
    // scripted crab walks on to a shrimp on the bed instead of waiting under the cloud; a cloud down on the bed it takes.
    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(0.2f, true)]
    public void A_scripted_crab_goes_for_a_plankton_cloud_only_where_it_can_walk_through_it(float over, bool takesCloud)
    {
        using var arena = new RiverRun("Alpha map", 2, Gameplay.Mode.Crab_madness, Autoplay.Switch);
        var game = arena.Game;
        var e = ScriptedCrabOnOpenSand(game);
        var bed = EngineObject.FindObjectsOfType<AlphaBed>().Single();
        var level = Vec3.Normalized(new Vector3(e.Transform.Forward.X, 0f, e.Transform.Forward.Z));
        Vector3 OnBed(Vector3 p) => new(p.X, bed.HeightAt(p.X, p.Z), p.Z);
        var cloud = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Plankton")!,
            OnBed(e.Position + level * 2f) + Vector3.UnitY * over, Quaternion.Identity).GetComponent<Plancton>()!;
        var eaten = new List<IEatable>();
        e.OnEat += eaten.Add;
        var shrimp = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Shrimp")!,
            OnBed(e.Position - level * 9f) + Vector3.UnitY * 0.2f, Quaternion.Identity).GetComponent<Shrimp>()!;
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        bool wentForCloud = false;
        for (double seconds = 0; seconds < 20 && !eaten.Contains(shrimp); seconds += 0.1)
        {
            game.Seconds(0.1, 0.05);
            wentForCloud |= ReferenceEquals(autoplay.Target, cloud);
        }
        Assert.Equal(takesCloud, wentForCloud);
        Assert.True(eaten.Contains(shrimp), "it never got to the shrimp");
    }

    /// <summary>The arena's scripted red crab set down out on the open sand, clear of the wreck, with the food about it cleared.</summary>
    private static LivingEntity ScriptedCrabOnOpenSand(TestGame game)
    {
        FishSelectButton.CurrentlySelectedLivingEntity = Resources.Load<LivingEntity>("NPCS/Red Crab");
        Autoplay.AddIfRequested();
        game.Seconds(4, 0.05);
        var e = PlayerController.Instance!.CurrentLivingEntity!;
        Assert.Equal("Red Crab", e.GameObject.Name);
        var bed = EngineObject.FindObjectsOfType<AlphaBed>().Single();
        e.Transform.Position = new Vector3(-45f, bed.HeightAt(-45f, -10f) + 0.6f, -10f);
        e.rigidbody!.Velocity = Vector3.Zero;
        game.Seconds(1, 0.05);
        foreach (var food in EngineObject.FindObjectsOfType<Food>())
            if (Vector3.Distance(food.Transform.Position, e.Position) < 20f) EngineObject.Destroy(food.GameObject);
        return e;
    }

    [Fact]
    public void When_its_creature_falls_the_scripted_player_takes_the_respawn_and_plays_the_new_one()
    {
        using var river = new RiverRun(Autoplay.Switch);
        var game = river.Game;
        var autoplay = Autoplay.AddIfRequested()!;
        game.Seconds(3, 0.05);
        var first = PlayerController.Instance!.CurrentLivingEntity!;
        first.TakeDamage(first.MaxHealth * 5f, null, LivingEntity.DamageType.Normal);
        game.Seconds(6, 0.05);

        Assert.Equal(1, autoplay.Respawns);
        var next = PlayerController.Instance!.CurrentLivingEntity!;
        Assert.NotSame(first, next);
        Assert.True(next.IsAlive() && !next.Dead);
        Assert.Equal(2, GameCounters.Get(MyFishState.PlayerSpawnsCounter));
        var start = next.Position;
        game.Seconds(5, 0.05);
        Assert.True(Vector3.Distance(start, next.Position) > 2f, "the new creature is not played");
    }

    // Held Q steers the creature at its partner whatever the hands do, so a hungry creature holding it in love
    // could never swim off to feed, nor flee: out of the courting the hands let it go.
    [Fact]
    public void A_hungry_scripted_player_in_love_lets_go_of_Q_so_it_can_swim_off_to_feed()
    {
        using var river = new RiverRun(1, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, template) = GrownSurvivalPlayer(game);
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        var partner = NpcGenerator.SpawnFinal(template, e.Position + e.Transform.Forward * 0.6f, false, 1f)!;
        partner.SetMateDelay(-1f);
        partner.Transform.Rotation = e.Transform.Rotation;
        bool courted = false;
        for (int i = 0; i < 600 && !courted; i++)
        {
            game.Seconds(1.0 / 60.0);
            courted = MyQuest.Instance!._currentState == MyQuest.SurvivalQuestState.Love && Input.GetKey(KeyCode.Q);
        }
        Assert.True(courted, "it never courted with Q held");

        int love = 0, held = 0;
        for (int i = 0; i < 60; i++)
        {
            e.Stomach = autoplay.CourtingHunger * 0.5f;
            game.Seconds(1.0 / 60.0);
            if (MyQuest.Instance!._currentState != MyQuest.SurvivalQuestState.Love) continue;
            love++;
            if (Input.GetKey(KeyCode.Q)) held++;
        }
        Assert.True(love > 30, $"in love for only {love} of 60 frames");
        Assert.True(held <= 1, $"Q held in {held} of {love} hungry frames in love");
    }

    // A partner close by on any side (one of the two bodies' sizes off) is courted at once: Q goes down, so its
    // answers come while the two bodies can still meet, rather than after a swim round behind it that a partner on
    // the move seldom allows.
    [Theory]
    [InlineData("beside", 1f, 0f)]
    [InlineData("ahead, facing it", 0f, 1f)]
    [InlineData("behind", 0f, -1f)]
    public void A_scripted_player_in_love_holds_Q_for_a_partner_close_by_on_any_side(string where, float right, float ahead)
    {
        using var river = new RiverRun(1, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, template) = GrownSurvivalPlayer(game);
        var partner = NpcGenerator.SpawnFinal(template, e.Position + e.Transform.Forward * 3f, false, 1f)!;
        partner.SetMateDelay(-1f);
        partner.HandDriven = true;
        float reach = e.Scale + partner.Scale;
        int love = 0;
        bool held = false;
        for (int i = 0; i < 600 && !held && love < 20; i++)
        {
            // Held where it is asked to be, beside the creature however the two move.
            partner.Transform.Position = e.Position + (e.Transform.Right * right + e.Transform.Forward * ahead) * reach;
            partner.Transform.Rotation = ahead > 0f ? Quat.LookRotation(-e.Transform.Forward) : e.Transform.Rotation;
            game.Seconds(1.0 / 60.0);
            // Its mother and siblings are of its kind too: only frames courting this partner count.
            if (MyQuest.Instance!._currentState != MyQuest.SurvivalQuestState.Love || !ReferenceEquals(e.currentMate, partner)) continue;
            love++;
            held = Input.GetKey(KeyCode.Q);
        }
        Assert.True(love > 0, $"never in love with a partner {where}");
        Assert.True(held, $"Q still up after {love} frames in love with a partner {where}");
    }

    // An empty stomach kills at once and the next shrimp may be a minute's swim off: a creature sent off its partner
    // by hunger feeds on until it is nearly full before it courts again, and a fed one takes a mouthful it passes by
    // unless its partner is at hand.
    [Theory]
    [InlineData("fed, a shrimp in passing", 0.95f, 0.7f, 3f, 10f, false)]
    [InlineData("full, a shrimp in passing", 0.95f, 0.9f, 3f, 10f, true)]
    [InlineData("fed, its partner at hand", 0.95f, 0.7f, 3f, 1.5f, true)]
    [InlineData("fed, the shrimp far off", 0.95f, 0.7f, 14f, 10f, true)]
    [InlineData("back from hunger, not yet full", 0.4f, 0.7f, 14f, 10f, false)]
    [InlineData("back from hunger and full", 0.4f, 0.92f, 14f, 10f, true)]
    public void A_scripted_player_courts_only_well_fed_and_takes_food_it_passes_by(string when, float before, float now, float shrimpAt, float partnerAt, bool courts)
    {
        using var river = new RiverRun(1, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, template) = GrownSurvivalPlayer(game);
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        // Nothing else to eat, flee from or court near by.
        foreach (var other in EngineObject.FindObjectsOfType<ActiveThing>())
            if (other.IsAlive() && !ReferenceEquals(other, e) && Vector3.Distance(other.Position, e.Position) < 40f)
                EngineObject.Destroy(other.GameObject);
        game.Seconds(1.0 / 60.0);
        var ahead = e.Transform.Forward;
        var partner = NpcGenerator.SpawnFinal(template, e.Position - ahead * partnerAt, false, 1f)!;
        partner.HandDriven = true;
        var shrimp = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Shrimp")!, e.Position + ahead * shrimpAt,
            Quaternion.Identity).GetComponent<Shrimp>()!;
        void Frames(int n, float stomach)
        {
            for (int i = 0; i < n; i++)
            {
                e.Stomach = stomach;
                partner.SetMateDelay(-1f);
                // Both kept where they are asked to be, however the creature moves.
                partner.Transform.Position = e.Position - e.Transform.Forward * partnerAt;
                if (shrimp.IsAlive()) shrimp.Transform.Position = e.Position + e.Transform.Forward * shrimpAt;
                game.Seconds(1.0 / 60.0);
            }
        }
        Frames(10, before);
        Frames(40, now);
        Assert.True(shrimp.IsAlive(), $"{when}: the shrimp was eaten before the check");
        Assert.True(courts == autoplay.CycleGoal is not null, $"{when}: courting {autoplay.CycleGoal is not null}; target {(autoplay.Target is Component c ? c.GameObject.Name : "none")}");
        if (!courts && shrimpAt < autoplay.SnackRange) Assert.True(ReferenceEquals(autoplay.Target, shrimp), $"{when}: goes for {autoplay.Target}");
    }

    // A tiny survival mouth breaks nothing off a shelled creature for minutes while its stomach runs down: bitten at
    // for long with nothing to show for it, the prey is given up for other food.
    [Fact]
    public void A_scripted_survival_player_gives_up_prey_it_only_nibbles_at()
    {
        using var river = new RiverRun(1, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, _) = GrownSurvivalPlayer(game);
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        foreach (var other in EngineObject.FindObjectsOfType<ActiveThing>())
            if (other.IsAlive() && !ReferenceEquals(other, e) && Vector3.Distance(other.Position, e.Position) < 40f)
                EngineObject.Destroy(other.GameObject);
        game.Seconds(1.0 / 60.0);
        var prey = NpcGenerator.SpawnFinal(Resources.Load<LivingEntity>("NPCS/Lobster")!, e.Position + e.Transform.Forward, false, 0.15f)!;
        prey.HandDriven = true;
        prey.Scale = 0.1f; // small enough to be its prey, in a shell its bite does not break
        float on = 0f, since = -1f;
        for (int i = 0; i < 60 * 25 && since < 0f; i++)
        {
            if (i % 2 == 0) // nothing new to eat turns up
                foreach (var other in EngineObject.FindObjectsOfType<ActiveThing>())
                    if (other.IsAlive() && !ReferenceEquals(other, e) && !ReferenceEquals(other, prey)
                        && (other is EggSphere or Food || Vector3.Distance(other.Position, e.Position) < 40f)) EngineObject.Destroy(other.GameObject);
            e.Stomach = 0.6f; // nothing it does fills it
            if (prey.IsAlive()) prey.Transform.Position = ScriptedChase.Mouth(e) + e.Transform.Forward * 0.3f;
            game.Seconds(1.0 / 60.0);
            if (ReferenceEquals(autoplay.Target, prey)) on += 1f / 60f;
            else if (on > 0f) since = on;
        }
        Assert.True(prey.IsAlive(), $"the lobster went after {on:0.0} s on it");
        Assert.True(on > 1f, $"never went for the lobster ({on:0.0} s on it); worth {AutoplayJudgement.Worth(e, prey)}, target {autoplay.Target}");
        Assert.True(since > 0f && since <= autoplay.NibbleSeconds + 2f, $"still at the lobster after {on:0.0} s");
    }

    // Hunger's blows leave a starving creature hurt, and a hurt one runs from anything bigger: starving, it runs
    // only from what hunts it, or it would flee its food until it died.
    [Theory]
    [InlineData("fed, a pike by it", 0.9f, 1f, false, true)]
    [InlineData("fed and hurt, a pike by it", 0.9f, 0.3f, false, true)]
    [InlineData("starving, a pike by it", 0.1f, 1f, false, false)]
    [InlineData("starving and hurt, a pike by it", 0.1f, 0.3f, false, false)]
    [InlineData("starving, a pike hunting it", 0.1f, 0.3f, true, true)]
    public void A_starving_scripted_survival_player_runs_only_from_what_hunts_it(string when, float stomach, float health, bool hunting, bool runs)
    {
        using var river = new RiverRun(1, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, _) = GrownSurvivalPlayer(game);
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        foreach (var other in EngineObject.FindObjectsOfType<LivingEntity>())
            if (other.IsAlive() && !ReferenceEquals(other, e) && Vector3.Distance(other.Position, e.Position) < 30f)
                EngineObject.Destroy(other.GameObject);
        game.Seconds(1.0 / 60.0);
        var pike = NpcGenerator.SpawnFinal(Resources.Load<LivingEntity>("NPCS/Pike")!, e.Position + e.Transform.Right * 2f, false, 1f)!;
        pike.HandDriven = true;
        pike.Scale = 3f * e.Scale;
        for (int i = 0; i < 20; i++)
        {
            e.Stomach = stomach;
            e.Health = health * e.MaxHealth;
            pike.TargetToEat = hunting ? e : null;
            pike.Transform.Position = e.Position + e.Transform.Right * 2f;
            game.Seconds(1.0 / 60.0);
        }
        Assert.True(runs == ReferenceEquals(autoplay.Threat, pike), $"{when}: runs from {autoplay.Threat?.GameObject.Name ?? "nothing"}");
    }

    // A parent keeps by its eggs while they wait to hatch, but not while it starves: hunger takes it off to feed,
    // and once they have hatched it is free to lead the family.
    [Theory]
    [InlineData("fed, eggs waiting", 0.9f, false, true)]
    [InlineData("hungry, eggs waiting", 0.1f, false, false)]
    [InlineData("fed, eggs hatched", 0.9f, true, false)]
    public void A_scripted_parent_swims_back_to_its_waiting_eggs_unless_hunger_or_their_hatching_frees_it(string when, float stomach, bool hatched, bool back)
    {
        using var river = new RiverRun(1, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, _) = GrownSurvivalPlayer(game);
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        var nest = ReadyToLay(e);
        for (int i = 0; i < 400 && MyQuest.EggsLaid == 0; i++)
        {
            e.Transform.Position = nest; // laid where it is asked to lay
            game.Seconds(1.0 / 60.0);
        }
        Assert.True(MyQuest.EggsLaid > 0, "it never laid");
        e.Transform.Position = nest + new Vector3(15f, 0f, 0f);
        bool sent = false;
        for (int i = 0; i < 30 && !sent; i++)
        {
            if (hatched) MyQuest.EggsHatched = MyQuest.EggsLaid; // it lays on while its eggs are inside
            e.Stomach = stomach;
            game.Seconds(1.0 / 60.0);
            sent = autoplay.CycleGoal is { } goal && Vector3.Distance(goal, nest) < 2f;
        }
        Assert.True(sent == back, $"{when}: sent back to its eggs {sent}");
    }

    // The young look for food only close by and follow their parent: a fed parent takes them to a shrimp near them
    // and hovers over it, and when it gets ahead of them it holds still until they catch up.
    [Fact]
    public void A_scripted_parent_takes_its_hatched_young_to_a_shrimp_and_waits_for_them_when_ahead()
    {
        using var river = new RiverRun(1, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, _) = GrownSurvivalPlayer(game);
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        var young = HatchYoung(game, e);
        var centre = young.Aggregate(Vector3.Zero, (sum, b) => sum + b.Position) / young.Count;
        // Nothing about to hunt them: a hunter would rightly send the parent off instead.
        foreach (var other in EngineObject.FindObjectsOfType<LivingEntity>())
            if (other.IsAlive() && !ReferenceEquals(other, e) && other is not Baby && Vector3.Distance(other.Position, centre) < 30f)
                EngineObject.Destroy(other.GameObject);
        var shrimp = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Shrimp")!, centre + new Vector3(2.5f, 0f, 0f),
            Quaternion.Identity).GetComponent<Shrimp>()!;

        e.Transform.Position = centre + Vector3.UnitY;
        for (int i = 0; i < 10; i++)
        {
            e.Stomach = 0.9f;
            game.Seconds(1.0 / 60.0);
        }
        Assert.False(e.StayAtHome, "the young were not told to follow");
        var over = shrimp.Position + Vector3.UnitY * autoplay.FamilyHover;
        Assert.True(autoplay.CycleGoal is { } goal && Vector3.Distance(goal, over) < 0.5f, $"led to {autoplay.CycleGoal}, the shrimp is at {shrimp.Position}");

        // Well ahead of its young it waits, still turned to their food.
        var forward = Controls.Key(Controls.Setting.Forward);
        e.Transform.Position = centre + new Vector3(-2f * autoplay.FamilyLag, 1f, 0f);
        int pushed = 0;
        for (int i = 0; i < 11; i++)
        {
            e.Stomach = 0.9f;
            foreach (var b in young.Where(b => b.IsAlive())) b.Transform.Position = centre; // they lag behind
            game.Seconds(1.0 / 60.0);
            if (i > 0 && Input.GetKey(forward)) pushed++; // the first frame still shows the last press
        }
        // A hunter new to the map may send it off for a frame or two.
        Assert.True(pushed <= 2, $"it swam on ahead of its young in {pushed} of 10 frames; goal {autoplay.CycleGoal}, threat {autoplay.Threat?.GameObject.Name}");
        Assert.True(autoplay.CycleGoal is { } still && Vector3.Distance(still, shrimp.Position) < 2f, $"turned to {autoplay.CycleGoal}");

        // Hungry it goes off to feed, and it feeds on past the mark that sent it, so it comes back with a stomach to spare.
        e.Transform.Position = centre + Vector3.UnitY;
        float below = autoplay.FamilyHunger - 0.05f, between = (autoplay.FamilyHunger + autoplay.FamilyFed) / 2f, full = autoplay.FamilyFed + 0.02f;
        foreach (var (stomach, leads) in new[] { (below, false), (between, false), (full, true), (between, true), (below, false) })
        {
            e.Stomach = stomach;
            game.Seconds(1.0 / 60.0);
            Assert.True(leads == autoplay.CycleGoal is not null, $"at a stomach of {stomach} it {(leads ? "fed" : "led")}; goal {autoplay.CycleGoal}");
        }
    }

    // The young close in on a hunted shrimp at a crawl, and a shrimp walks off: a shrimp away from them the parent
    // swims to and holds in its bite for them, never with the eat key, and it keeps holding it while merely hungry.
    // Starving, it eats it itself.
    [Theory]
    [InlineData("well fed", 0.9f, false)]
    [InlineData("hungry", 0.4f, false)]
    [InlineData("starving", 0.2f, true)]
    public void A_scripted_parent_holds_a_shrimp_away_from_its_young_in_its_bite_for_them_unless_starving(string when, float stomach, bool eats)
    {
        // The population's course follows the seed; at some seeds the parent circles the shrimp close by without
        // ever lining up its bite, which this test is not about.
        using var river = new RiverRun(3, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, _) = GrownSurvivalPlayer(game);
        var young = HatchYoung(game, e);
        var centre = young.Aggregate(Vector3.Zero, (sum, b) => sum + b.Position) / young.Count;
        foreach (var other in EngineObject.FindObjectsOfType<LivingEntity>())
            if (other.IsAlive() && !ReferenceEquals(other, e) && other is not Baby && Vector3.Distance(other.Position, centre) < 40f)
                EngineObject.Destroy(other.GameObject);
        foreach (var food in EngineObject.FindObjectsOfType<Shrimp>())
            if (food.IsAlive() && Vector3.Distance(food.Position, centre) < 45f) EngineObject.Destroy(food.GameObject);
        game.Seconds(1.0 / 60.0);
        var shrimp = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Kinds/Shrimp")!, centre + new Vector3(8f, 0f, 0f),
            Quaternion.Identity).GetComponent<Shrimp>()!;
        var eaten = new List<IEatable>();
        e.OnEat += eaten.Add;
        e.Transform.Position = centre + Vector3.UnitY;
        // Fed young: the shrimp is the parent's to take, and nothing else takes it first.
        void Hold(float parent)
        {
            e.Stomach = parent;
            foreach (var b in young.Where(b => b.IsAlive())) b.Stomach = 0.9f;
            game.Seconds(1.0 / 60.0);
        }
        for (int i = 0; i < 1200 && !ReferenceEquals(e.BittenInto, shrimp); i++) Hold(0.9f);
        Assert.True(ReferenceEquals(e.BittenInto, shrimp), $"never bit the shrimp; it is {Vector3.Distance(e.Position, shrimp.Position):0.0} away, eaten {eaten.Contains(shrimp)}, goal {EngineObject.FindObjectOfType<Autoplay>()!.CycleGoal}");
        Assert.DoesNotContain(shrimp, eaten);

        for (int i = 0; i < 180 && !eaten.Contains(shrimp); i++) Hold(stomach);
        Assert.True(eats == eaten.Contains(shrimp), $"{when}: ate its young's shrimp {eaten.Contains(shrimp)}, holds it {ReferenceEquals(e.BittenInto, shrimp)}");
        if (!eats) Assert.True(ReferenceEquals(e.BittenInto, shrimp), $"{when}: let go of its young's shrimp");
    }

    // The parent's gang call hands its group's lead to another member, so its young would follow one of their own:
    // with a hunter close it keeps the lead, and one lost to its young it calls back.
    [Theory]
    [InlineData("a hunter close", true)]
    [InlineData("its young leading", false)]
    public void A_scripted_parent_never_hands_its_familys_lead_to_its_young(string when, bool leads)
    {
        using var river = new RiverRun(1, Gameplay.Mode.Survival, Autoplay.Switch);
        var game = river.Game;
        var (e, _) = GrownSurvivalPlayer(game);
        var young = HatchYoung(game, e);
        var family = e.Group!;
        Assert.Same(e, family.Leader);
        Assert.IsType<CallOfBrotherhood>(e.Active);
        if (!leads) family.Leader = young[0];
        var hunter = leads
            ? EngineObject.Instantiate(Resources.Load<GameObject>("NPCS/Piranha")!, e.Position + new Vector3(2f, 0f, 0f), Quaternion.Identity)
            : null;
        var autoplay = EngineObject.FindObjectOfType<Autoplay>()!;
        bool threatened = false;
        for (int i = 0; i < 120; i++)
        {
            e.Stomach = 0.9f;
            if (hunter.IsAlive()) hunter!.Transform.Position = e.Position + new Vector3(2f, 0f, 0f);
            game.Seconds(1.0 / 60.0);
            threatened |= autoplay.Threat.IsAlive();
        }
        if (leads) Assert.True(threatened, "the hunter never counted as a threat");
        Assert.True(ReferenceEquals(family.Leader, e), $"{when}: the family is led by {family.Leader?.GameObject.Name}");
    }

    /// <summary>The grown player lays a full clutch where it is and, kept fed there, sees it hatch; returns its young.</summary>
    private static List<Baby> HatchYoung(TestGame game, LivingEntity e)
    {
        var nest = ReadyToLay(e);
        for (int i = 0; i < 4000 && !(MyQuest.EggsLaid > 0 && MyQuest.EggsHatched >= MyQuest.EggsLaid); i++)
        {
            e.Transform.Position = nest;
            e.Stomach = 0.9f;
            game.Seconds(1.0 / 60.0);
        }
        Assert.True(MyQuest.EggsLaid > 0 && MyQuest.EggsHatched >= MyQuest.EggsLaid, $"laid {MyQuest.EggsLaid}, hatched {MyQuest.EggsHatched}");
        var young = e.Group!.LivingEntityes.OfType<Baby>().Where(b => b.IsAlive() && b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(young);
        return young;
    }

    /// <summary>Fills the grown player with a full clutch and its nutrients, so it lays where it is; returns that spot.</summary>
    private static Vector3 ReadyToLay(LivingEntity e)
    {
        MyQuest.EggsInside = e.MaxEggs;
        MyQuest.GatheredNutrients = true;
        MyQuest.Instance!.SetState(MyQuest.SurvivalQuestState.LayEggs);
        return e.Position;
    }

    private static (LivingEntity Player, LivingEntity Template) GrownSurvivalPlayer(TestGame game)
    {
        var template = Resources.Load<LivingEntity>("NPCS/Alburnus")!;
        FishSelectButton.CurrentlySelectedLivingEntity = template;
        Autoplay.AddIfRequested();
        LivingEntity? e = null;
        for (int i = 0; i < 200 && !(e.IsAlive() && e is not Baby); i++)
        {
            game.Seconds(0.1, 0.05);
            e = PlayerController.Instance?.CurrentLivingEntity;
            if (e is Baby baby) baby.Level = baby.AdultLevel;
        }
        Assert.IsType<Alburnus>(e);
        e!.Level = e.SurvivalSettings.GetMateLevel;
        return (e, template);
    }

    // The hands take the respawn the way a player does, with a mouse click on the revive panel's button, and the
    // control panel is back for the new creature.
    [Fact]
    public void The_scripted_player_takes_the_respawn_by_clicking_the_revive_panels_button()
    {
        using var river = new RiverRun(Autoplay.Switch);
        var game = river.Game;
        Autoplay.AddIfRequested();
        game.Seconds(3, 0.05);
        var first = PlayerController.Instance!.CurrentLivingEntity!;
        int clicks = 0;
        JoyStickPanel.Instance.m_NoRelivelBtn!.Clicked += () => clicks++;
        first.TakeDamage(first.MaxHealth * 5f, null, LivingEntity.DamageType.Normal);
        game.Seconds(6, 0.05);

        Assert.Equal(1, clicks);
        Assert.NotSame(first, PlayerController.Instance!.CurrentLivingEntity);
        Assert.True(JoyStickPanel.Instance.Shown);
    }

    [Fact]
    public void For_a_picture_above_the_water_the_scripted_player_surfaces_and_lifts_the_camera_over_the_water()
    {
        using var river = new RiverRun(Autoplay.Switch, Autoplay.ShotSwitch, "above");
        var game = river.Game;
        Assert.NotNull(Autoplay.AddIfRequested());
        game.Seconds(25, 0.05);
        var player = PlayerController.Instance!;
        var e = player.CurrentLivingEntity!;
        Assert.True(e.Position.Y > ActiveThing.WaterLevel - 3f && e.Position.Y < ActiveThing.WaterLevel, $"the creature is at {e.Position.Y}");
        Assert.True(player.Camera!.Transform.Position.Y > ActiveThing.WaterLevel + 1f, $"the camera is at {player.Camera.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(0f, "Free")]
    [InlineData(9.9f, "Free")]
    [InlineData(10f, "Cheap")]
    [InlineData(50f, "Pricey")]
    public void The_map_offers_the_first_species_of_its_roster_that_the_balance_covers(float coins, string expected)
    {
        using var game = new TestGame();
        var roster = new List<LivingEntity> { Make("Pricey", 50), Make("Cheap", 10), Make("Free", 0) };
        Assert.Equal(expected, RiverMap.FirstAffordable(roster, coins)!.GameObject.Name);
    }

    [Fact]
    public void When_no_species_is_affordable_the_map_offers_the_first()
    {
        using var game = new TestGame();
        Assert.Equal("Pricey", RiverMap.FirstAffordable([Make("Pricey", 50), Make("Dear", 80)], 0f)!.GameObject.Name);
    }

    private static LivingEntity Make(string name, int cost)
    {
        var fish = new GameObject(name).AddComponent<Fish>();
        fish.Cost = cost;
        return fish;
    }

    /// <summary>A shipped map (the river unless named) loaded with the given command-line switches; the switches go when it ends.</summary>
    private sealed class RiverRun : IDisposable
    {
        public readonly TestGame Game;

        public RiverRun(params string[] args) : this(2, null, args) { }

        public RiverRun(int seed, params string[] args) : this(seed, null, args) { }

        public RiverRun(int seed, Gameplay.Mode? mode, params string[] args) : this("River map", seed, mode, args) { }

        public RiverRun(string scene, int seed, Gameplay.Mode? mode, params string[] args)
        {
            Game = new TestGame(seed);
            Gameplay.RunMode = mode;
            Autoplay.Install();
            Application.CommandLineArgs = args;
            Assert.True(SceneManager.LoadSceneImmediate(scene));
        }

        public void Dispose()
        {
            Application.CommandLineArgs = [];
            Gameplay.RunMode = null;
            Game.Dispose();
        }
    }
}
