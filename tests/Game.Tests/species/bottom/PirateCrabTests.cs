/*
 * Runs pirate crabs in a simulated world and checks their coin rewards, rum drinking, drunkenness,
 * stocking, death, walking and claw stroke. Pirate builds a crab with the hat, sabre and hold
 * point these tests look at, while Bottle and FoodArea supply rum and ground. Tests usually change
 * a property or call an action, step the world, then read the crab and the things around it. The
 * deposit count is shared by the crabs, and the bottle and coin amounts and game counters are
 * static, so tests either set them or compare with a value read earlier.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;
using Tidewater.Game.Tests.Creatures;
using Tidewater.Game.Tests.Modes;
using static Assets.Code.GameLogic.UI.SteamStatsAndAchievements;

namespace Tidewater.Game.Tests.Species.Bottom;

public class PirateCrabTests
{
    /// <summary>A pirate crab with a hidden hat, a sabre in its right claw and a hold point in its left.</summary>
    internal static PirateCrab Pirate(CreatureWorld world, Vector3 at = default, Action<PirateCrab>? setUp = null)
        => world.Creature<PirateCrab>(at, setUp: p =>
        {
            // The hand parts are nested under arm and claw objects, and both hat and sabre start
            // inactive, so a test that finds one active knows the crab switched it on.
            var t = p.Transform;
            var shoulder = Child(t, "ArmR");
            var claw = Child(Child(shoulder, "ClawR"), "Grip");
            p.Sabre = Child(claw, "Sabre").GameObject;
            p.Sabre.SetActive(false);
            p.Hat = Child(t, "Hat").GameObject;
            p.Hat.SetActive(false);
            p.LeftHandHoldPoint = Child(Child(Child(t, "ArmL"), "ClawL"), "LeftHandHoldPoint");
            p.DamageAction = ThingAction.Type.Claw;
            // Runs last, so a test can add prefabs or a scale, or replace anything set above,
            // while the crab is still being set up.
            setUp?.Invoke(p);
        });

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void Banked_coins_show_the_hat_at_five_give_the_sabre_at_ten_and_nothing_more_at_eleven()
    {
        using var world = new CreatureWorld();
        CoinTests.Table(AchievementEnum.ACH_PIRATE_HAT, AchievementEnum.ACH_PIRATE_SABRE);
        var pirate = Pirate(world);
        // The counter runs on across tests, so each row stores the difference from this value.
        long start = GameCounters.Get(UnlockedCounter);
        var seen = new List<int>();
        pirate.OnCoinDeposited += seen.Add;

        var rows = new List<(bool Hat, bool Sword, long Unlocks, ThingAction.Type Attack)>();
        for (int coin = 1; coin <= 11; coin++)
        {
            pirate.CoinsDeposited += 1;
            // A row is kept after every single coin so that both thresholds are pinned from each
            // side: coin 4 shows no hat, coin 5 the hat and one unlock, coin 9 still the claw,
            // coin 10 the sabre, the swing and a second unlock. Coin 11 must look like coin 10.
            rows.Add((pirate.Hat!.ActiveSelf, pirate.HasSword, GameCounters.Get(UnlockedCounter) - start, pirate.DamageAction));
        }

        Assert.Equal(Enumerable.Range(1, 11), seen);
        for (int i = 0; i < rows.Count; i++)
        {
            int coins = i + 1;
            Assert.Equal(coins >= 5, rows[i].Hat);
            Assert.Equal(coins >= 10, rows[i].Sword);
            Assert.Equal(coins >= 10 ? 2 : coins >= 5 ? 1 : 0, rows[i].Unlocks);
            Assert.Equal(coins >= 10 ? ThingAction.Type.Swing : ThingAction.Type.Claw, rows[i].Attack);
        }
        Assert.True(pirate.Sabre!.ActiveSelf);
        Assert.True(IsAchieved(AchievementEnum.ACH_PIRATE_HAT) && IsAchieved(AchievementEnum.ACH_PIRATE_SABRE));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Rewards_already_earned_carry_over_to_every_later_pirate_crab(bool hat, bool sabre)
    {
        using var world = new CreatureWorld();
        if (hat) Preferences.SetString(FlagPrefix + AchievementEnum.ACH_PIRATE_HAT, "true");
        if (sabre) Preferences.SetString(FlagPrefix + AchievementEnum.ACH_PIRATE_SABRE, "true");

        // The flags have to be stored before the crab is made: no coin is deposited here, so the
        // crab can only learn of its rewards from them as it is set up. With the hat alone it
        // keeps the claw attack.
        var pirate = Pirate(world);

        Assert.Equal(hat, pirate.Hat!.ActiveSelf);
        Assert.Equal(sabre, pirate.HasSword);
        Assert.Equal(sabre, pirate.Sabre!.ActiveSelf);
        Assert.Equal(sabre ? ThingAction.Type.Swing : ThingAction.Type.Claw, pirate.DamageAction);
    }

    [Fact]
    public void The_count_is_shared_by_all_pirate_crabs_and_told_only_to_the_crab_it_was_set_on()
    {
        using var world = new CreatureWorld();
        var a = Pirate(world);
        var b = Pirate(world, new Vector3(5, 0, 0));
        int toldA = 0, toldB = 0;
        a.OnCoinDeposited += _ => toldA++;
        b.OnCoinDeposited += _ => toldB++;

        a.CoinsDeposited += 1;
        // Adding one reads the shared count first, so b goes from a's 1 to 2, and a then goes to
        // 3. Only the crab whose property is set raises its event, hence two calls for a and one
        // for b.
        b.CoinsDeposited += 1;
        a.CoinsDeposited += 1;

        Assert.Equal(3, b.CoinsDeposited);
        Assert.Equal((2, 1), (toldA, toldB));
    }

    private static Rum Bottle(CreatureWorld world, Vector3 at)
    {
        var go = new GameObject("Rum");
        // Kept inactive until the body, collider and Rum are all in place, so that Rum does not
        // wake on a half-built object. The step afterwards lets it start before a test uses it.
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.2f;
        var rum = go.AddComponent<Rum>();
        go.SetActive(true);
        world.Step();
        return rum;
    }

    [Fact]
    public void A_bottle_is_drunk_over_three_seconds_one_at_a_time_then_thrown_and_gone_fifteen_seconds_later()
    {
        using var world = new CreatureWorld();
        var pirate = Pirate(world);
        var hand = pirate.LeftHandHoldPoint!;
        var first = Bottle(world, new Vector3(0, 0, 0.6f));
        var second = Bottle(world, new Vector3(0, 0, 0.7f));
        long drunk = GameCounters.Get(PirateCrab.RumDrunkCounter);
        Assert.Equal(0f, pirate.PassiveValue);

        // Game time of the first sip; every time below is measured from here.
        double drankAt = Time.GameTime;
        pirate.AttepmtToDrink(first, Vector3.Zero);
        // Refused because the claw is full: the second bottle stays enabled, is not parented to
        // the hand, and the counter rises by one only.
        pirate.AttepmtToDrink(second, Vector3.Zero); // one bottle at a time

        Assert.Same(hand, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.False(first.Enabled);
        Assert.True(second.Enabled);
        Assert.NotSame(hand, second.Transform.Parent);
        Assert.Equal(drunk + 1, GameCounters.Get(PirateCrab.RumDrunkCounter));
        world.Step();
        // While held, the bottle has no rigidbody and simply follows the claw as its child. This
        // is checked after a step because removal is not immediate.
        Assert.False(first.GetComponent<Rigidbody>().IsAlive());

        // The meter: +0.15 at 1.2 s, +0.1 at 1.8 s, +0.05 at 2.4 s, the throw at 3 s; each wait resumes on a frame, so
        // every one may come up to a frame late.
        var changes = new List<(double At, float Meter)>();
        double thrownAt = -1;
        float last = 0f;
        while (Time.GameTime - drankAt < 3.6)
        {
            world.Step();
            // The assignment inside the tuple updates last while recording, so each change of the
            // meter is listed once. A meter that sank again within the 3.6 s would add entries and
            // fail the comparison below.
            if (pirate.PassiveValue != last) changes.Add((Time.GameTime - drankAt, last = pirate.PassiveValue));
            // Leaving the hand's transform marks the throw; only the first such moment is kept.
            if (thrownAt < 0 && !ReferenceEquals(first.Transform.Parent, hand)) thrownAt = Time.GameTime - drankAt;
        }
        // The sips add up as 0.15, then 0.15 + 0.1 = 0.25, then 0.25 + 0.05 = 0.3. Rounding
        // removes float error from the sums.
        Assert.Equal(new[] { 0.15f, 0.25f, 0.3f }, changes.Select(c => MathF.Round(c.Meter, 3)));
        // Allows five steps of delay plus a millisecond for rounding; with a step of 0.02 s that
        // is 0.101 s.
        double lag = 5 * Time.FixedDeltaTime + 1e-3;
        var nominal = new[] { 1.2, 1.8, 2.4 };
        for (int i = 0; i < 3; i++) Assert.InRange(changes[i].At, nominal[i] - 1e-3, nominal[i] + lag);
        Assert.InRange(thrownAt, 3.0 - 1e-3, 3.0 + lag + 2 * Time.FixedDeltaTime); // five waits, then the next physics step
        // A whole bottle leaves the meter at 0.3, well below the 0.8 above which the crab is
        // drunk.
        Assert.False(pirate.isDrunk);

        // The thrown bottle becomes a sibling of the crab, so it no longer moves with it, and it
        // has a rigidbody again, light and under gravity.
        Assert.Same(pirate.Transform.Parent, first.Transform.Parent);
        var body = first.GetComponent<Rigidbody>();
        Assert.True(body.IsAlive());
        Assert.Equal(0.01f, body!.Mass, 5);
        Assert.True(body.UseGravity);
        var flight = body.Velocity;
        Assert.True(flight.Y > 0f && Vector3.Dot(flight, pirate.Transform.Right) < 0f, "thrown up and to the left: " + flight);
        Assert.False(first.Enabled); // never taken again

        // The claw is free again: the second bottle is taken now.
        pirate.AttepmtToDrink(second, Vector3.Zero);
        Assert.Same(hand, second.Transform.Parent);
        pirate.AttepmtToDrink(first, Vector3.Zero);
        // The claw is full with the second bottle here, and the first was already disabled when it
        // was taken.
        Assert.NotSame(hand, first.Transform.Parent);

        while (Time.GameTime - drankAt < 3f + 14.7f) world.Step();
        // The fifteen seconds run from the throw at about 3 s, not from the first sip. The bottle
        // must still exist at 17.7 s and be gone by 18.35 s, which leaves room for a late throw.
        Assert.True(first.IsAlive());
        while (Time.GameTime - drankAt < 3.25f + 15.1f) world.Step();
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void A_bottle_gone_while_in_the_claw_is_neither_thrown_nor_blocks_the_next()
    {
        using var world = new CreatureWorld();
        var pirate = Pirate(world);
        var first = Bottle(world, new Vector3(0, 0, 0.6f));
        pirate.AttepmtToDrink(first, Vector3.Zero);
        world.Step();
        EngineObject.Destroy(first.GameObject);

        // Longer than the three seconds of drinking, so the moment of the throw passes with no
        // bottle left. The crab must get through it without an error and free its claw.
        world.Seconds(3.5f);

        var next = Bottle(world, new Vector3(0, 0, 0.6f));
        pirate.AttepmtToDrink(next, Vector3.Zero);
        Assert.Same(pirate.LeftHandHoldPoint, next.Transform.Parent);
        Assert.Empty(world.Log.Errors);
    }

    [Theory]
    [InlineData(0.8f, false, 0f)]
    [InlineData(0.81f, true, 0.5f)]   // 1.5 s of drunkenness: half of the 3 s fade-in
    public void Only_above_point_eight_is_the_crab_drunk_and_its_loop_fades_in(float meter, bool drunk, float volume)
    {
        using var world = new CreatureWorld();
        var pirate = Pirate(world);
        // The loop belongs to the player's crab only, so without this DrunkSource would stay null.
        world.Player(pirate);
        pirate.PassiveValue = meter;

        world.Seconds(1.5f);

        Assert.Equal(drunk, pirate.isDrunk);
        var source = pirate.DrunkSource!;
        Assert.Equal(volume, source.Volume, 1);
        Assert.Equal(drunk, source.IsPlaying);
        Assert.Equal("crab_drunk", source.OutputAudioMixerGroup?.Name);

        // Sober again, it fades out over 5 s and stops.
        pirate.PassiveValue = 0.5f;
        world.Seconds(1f);
        // Fading out takes 5 s from full volume, so one second costs 0.2: 0.5 falls to 0.3. The
        // row that was never drunk stays at 0.
        Assert.Equal(MathF.Max(0f, volume - 0.2f), source.Volume, 1);
        world.Seconds(2.6f);
        // From 0.5 the fade needs 2.5 s and 3.6 s have passed, so the volume must be exactly zero
        // and the source stopped.
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_crab_that_is_not_the_players_has_no_drunk_loop()
    {
        using var world = new CreatureWorld();
        var pirate = Pirate(world);
        // As drunk as the meter goes in these tests, so a missing source can only come from the
        // crab not being the player's.
        pirate.PassiveValue = 1f;
        world.Seconds(1f);
        Assert.Null(pirate.DrunkSource);
    }

    /// <summary>A map floor with the food area over it, so the pirate's stocking has ground to place on.</summary>
    private static void FoodArea(CreatureWorld world)
    {
        var ground = new GameObject("Ground") { Layer = GameLayers.Obstacles };
        ground.Transform.Position = new Vector3(0, -10, 0);
        // The floor reaches 100 units out each way and the food area only 40, so every spot in the
        // area has floor beneath it.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var food = world.Map.GameObject.AddComponent<FoodGenerator>();
        food.StartVector = new Vector3(-40, 0, -40);
        food.EndVector = new Vector3(40, 0, 40);
        world.Step();
    }

    [Theory]
    [InlineData(149, 49, 1, 1)]
    [InlineData(150, 49, 0, 1)]
    [InlineData(149, 50, 1, 0)]
    [InlineData(150, 50, 0, 0)]
    public void A_living_pirate_crab_tops_up_rum_below_150_and_coins_below_50_one_a_step(int rum, int coins, int newRum, int newCoins)
    {
        using var world = new CreatureWorld();
        ActiveThing.WaterLevel = 0f;
        FoodArea(world);
        var pirate = Pirate(world, new Vector3(0, -8, 0), p =>
        {
            p.rumPrefab = Resources.Load<GameObject>("Props/Rum")!.GetComponent<Rum>();
            p.coinPrefab = Resources.Load<GameObject>("Things/PirateCoin")!.GetComponent<PirateCoin>();
        });
        world.Step();
        // Overwritten only after the crab has been made and stepped, so that anything stocked
        // until then does not shift the starting amounts.
        Rum.amount = rum;
        PirateCoin.amount = coins;
        long rumStocked = GameCounters.Get(PirateCrab.RumStockedCounter), coinsStocked = GameCounters.Get(PirateCrab.CoinsStockedCounter);

        // Three steps would allow three of each, but the limit stops it after one: 149 bottles
        // become 150 and 49 coins become 50. Starting at the limit adds nothing, and each kind is
        // judged by its own amount.
        world.Step(3);

        Assert.Equal(rum + newRum, Rum.amount);
        Assert.Equal(coins + newCoins, PirateCoin.amount);
        Assert.Equal((long)newRum, GameCounters.Get(PirateCrab.RumStockedCounter) - rumStocked);
        Assert.Equal((long)newCoins, GameCounters.Get(PirateCrab.CoinsStockedCounter) - coinsStocked);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Bottles_and_coins_from_the_copies_kept_at_loading_lie_on_the_floor_as_new_ones()
    {
        using var world = new CreatureWorld();
        ActiveThing.WaterLevel = 0f;
        FoodArea(world);
        var rumTemplate = Resources.Load<GameObject>("Props/Rum")!.GetComponent<Rum>()!;
        var coinTemplate = Resources.Load<GameObject>("Things/PirateCoin")!.GetComponent<PirateCoin>()!;
        var pirate = Pirate(world, new Vector3(0, -8, 0), p =>
        {
            p.rumPrefab = rumTemplate;
            p.coinPrefab = coinTemplate;
            p.KeepSparesForMap(); // as the map asks of its species as it loads
        });

        world.Seconds(2f);

        // Finds bottles and coins together, as both are LyingProps. At one of each a step, two
        // seconds give 40 steps even at 0.05 s, so 30 of each leaves a margin.
        var laid = EngineObject.FindObjectsOfType<LyingProp>();
        // One of each a step.
        Assert.True(laid.Count(t => t is Rum) >= 30 && laid.Count(t => t is PirateCoin) >= 30, laid.Count + " laid");
        foreach (var thing in laid)
        {
            var body = thing.GetComponent<Rigidbody>()!;
            // The mass shows that a thing made from a kept copy has gone through the same settling
            // as a new one.
            Assert.Equal(LyingProp.LyingMass, body.Mass);
            // Each has its one identity, and a coin its one drawn mesh, made as a fresh copy's are.
            Assert.Single(thing.GetComponents<NetworkIdentity>());
            if (thing is PirateCoin)
            {
                Assert.Single(thing.GetComponents<MeshRenderer>());
                Assert.NotNull(thing.GetComponent<MeshFilter>()!.SharedMesh);
            }
            // Placed in the food area, it sinks onto the floor (its top at y = -9.5) and lies there.
            Assert.InRange(thing.Position.Y, -9.6f, -8.5f);
        }
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_pirate_crabs_death_clears_every_bottle_and_loose_coin_but_spares_coins_in_the_chest()
    {
        using var world = new CreatureWorld();
        var pirate = Pirate(world);
        var rum = Bottle(world, new Vector3(5, 0, 0));
        var loose = KingCrabTests.Thing<PirateCoin>(world, new Vector3(7, 0, 0));
        var banked = KingCrabTests.Thing<PirateCoin>(world, new Vector3(9, 0, 0));
        // Disabled like a coin the chest has taken in, which is what must save it from the
        // clearing.
        banked.Enabled = false;

        // Health below zero is acted on during the next step, so death and the clearing are read
        // after it.
        pirate.Health = -1f;
        world.Step();

        Assert.True(pirate.Dead);
        Assert.False(rum.IsAlive());
        Assert.False(loose.IsAlive());
        Assert.True(banked.IsAlive());
    }

    [Fact]
    public void Switching_the_sword_hands_the_sabre_and_the_swing_attack_over_and_back()
    {
        using var world = new CreatureWorld();
        var pirate = Pirate(world);
        // The attack switch itself, as the developer key flips it.
        pirate.HasSword = true;
        // Setting the property must move both things together, the visible sabre and the attack;
        // no coins or achievements are involved.
        Assert.Equal((true, ThingAction.Type.Swing), (pirate.Sabre!.ActiveSelf, pirate.DamageAction));
        pirate.HasSword = false;
        Assert.Equal((false, ThingAction.Type.Claw), (pirate.Sabre!.ActiveSelf, pirate.DamageAction));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2f)]
    public void The_drunker_the_pirate_crab_the_harder_it_walks(float meter, float factor)
    {
        using var world = new CreatureWorld();
        var pirate = Pirate(world);
        var body = pirate.rigidbody!;
        // Without drag or an initial speed, the velocity after one step comes from the walking
        // force alone.
        body.Drag = 0f;
        body.Velocity = Vector3.Zero;
        pirate.PassiveValue = meter;
        pirate.GoVector = Vector3.UnitZ;
        float legs = pirate.LegTime;
        // The expected strength is ten times the current speed, times 1 + meter: a meter of 0.5
        // gives 1.5 and a full one doubles it.
        float s = pirate.CurrentSpeed * 10f * factor;

        // Runs this one method by name, outside a world step, so LegTime advances by exactly one
        // call's worth.
        DecisionWorld.Run(pirate, "AddWalkForce");

        Assert.Equal(s, pirate.LegTime - legs, 3);
        world.Step();
        // The force works as an acceleration over one physics step, so the forward speed gained is
        // s times the step length.
        Assert.Equal(s * Time.FixedDeltaTime, Vector3.Dot(body.Velocity, pirate.Transform.Forward), 2);
    }

    [Fact]
    public void The_f1_key_switches_the_sabre_on_every_pirate_crab_whose_mouth_pose_runs()
    {
        using var world = new CreatureWorld();
        var input = new ScriptedInput();
        // Replaces the keyboard for this world, so a key counts as held from Press until Release.
        world.Game.Runtime.Input.Provider = input;
        var near = Pirate(world);
        var other = Pirate(world, new Vector3(4, 0, 0));
        near.ProcessLOD(true);
        other.ProcessLOD(true);
        long unlocked = GameCounters.Get(UnlockedCounter);

        input.Press(KeyCode.F1);
        world.Step();
        Assert.Equal((true, true), (near.HasSword, other.HasSword));
        Assert.Equal(ThingAction.Type.Swing, near.DamageAction);
        world.Step(3); // held down: no new press
        Assert.True(near.HasSword);

        // The switch reacts to a new press, not to a held key, so the key must be up for a step
        // before the second press can turn the sabre off.
        input.Release(KeyCode.F1);
        world.Step();
        input.Press(KeyCode.F1);
        world.Step();
        Assert.Equal((false, ThingAction.Type.Claw), (near.HasSword, near.DamageAction));
        Assert.False(near.Sabre!.ActiveSelf);
        Assert.False(PlayerCurrency.UsedCheat); // a developer key, not a cheat
        // Handing out the sabre by key must not count as earning it, so no unlock is added.
        Assert.Equal(unlocked, GameCounters.Get(UnlockedCounter));
    }

    [Theory]
    [InlineData(1f, 2f, 0.25f, 0.5f, 1.0f, 1.0f)]   // smaller crab: the thing gets 0.5 + 0.5; the light thing pushes back 0.5 + 0.5
    [InlineData(1f, 0.5f, 3f, 1f, 1.5f, 1.5f)]      // the bigger crab throws it at 1.5; the heavier thing pushes back at 1.5
    public void A_stroke_knocks_the_thing_and_the_crab_apart_by_size_and_mass(float crabScale, float thingScale, float thingMass, float crabMass, float thingFactor, float crabFactor)
    {
        using var world = new CreatureWorld();
        var pirate = Pirate(world, Vector3.Zero, p => p.Transform.LocalScale = new Vector3(crabScale));
        pirate.Scale = crabScale;
        // Placed straight ahead on Z, so the stroke pushes the thing along +Z and the crab along
        // -Z, and the Z speeds alone tell the result.
        var thing = world.Creature<Critter>(new Vector3(0, 0, 3), thingScale);
        thing.Scale = thingScale;
        var mine = pirate.rigidbody!;
        var theirs = thing.rigidbody!;
        // Drag and earlier speed are removed so that the velocities after the step are the knock
        // itself.
        foreach (var b in new[] { mine, theirs }) { b.Drag = 0f; b.AngularDrag = 0f; b.Velocity = Vector3.Zero; }
        mine.Mass = crabMass;
        theirs.Mass = thingMass;
        float health = thing.Health;

        pirate.AttemptToSwing(thing, Vector3.Zero);
        world.Step();

        Assert.True(thing.Health < health);
        // The thing's speed follows crab scale over thing scale: 1 / 2 gives 0.5 + 0.5 = 1.0,
        // while 1 / 0.5 = 2 is held at 1.5.
        Assert.Equal(thingFactor, theirs.Velocity.Z, 1);
        // The crab's recoil follows thing mass over crab mass in the same way: 0.25 / 0.5 gives
        // 1.0, and 3 / 1 is held at 1.5.
        Assert.Equal(-crabFactor, mine.Velocity.Z, 1);
    }
}
