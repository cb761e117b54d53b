/*
 * Runs small scenes in a TestGame to pin how hooks, destruction, rigid bodies, sound volume,
 * random ranges and number text behave. The hook tests use the private Ticker, which counts its
 * updates and can destroy another object or throw. The body tests queue a push and then advance by
 * the fixed time step, since the push shows in the velocity only once physics has stepped. Gravity
 * is off in them, so that only the push moves the body.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Foundation;

/// <summary>The engine behaviours the game's rules lean on, pinned where the game meets them.</summary>
public class EngineSemanticsTests
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public Ticker? Victim;
        public bool Throw;
        protected override void Update()
        {
            // Counted before anything else, so an update that throws still shows in Ticks.
            Ticks++;
            if (Victim is not null) Destroy(Victim.GameObject);
            if (Throw) throw new InvalidOperationException("Null Eater ");
        }
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_other_objects_hooks_still_run()
    {
        using var game = new TestGame();
        // One ticker is spawned on each side of the thrower, so hooks that run before it and after
        // it are both covered.
        var before = TestGame.Spawn<Ticker>();
        var thrower = TestGame.Spawn<Ticker>();
        thrower.Throw = true;
        var after = TestGame.Spawn<Ticker>();

        game.Frames(3);

        Assert.Equal((3, 3, 3), (before.Ticks, thrower.Ticks, after.Ticks));
        Assert.Equal(3, game.Log.Count("Null Eater "));
    }

    [Fact]
    public void A_destroyed_thing_reads_as_none_at_once_and_runs_no_hook_later_in_the_frame()
    {
        using var game = new TestGame();
        var killer = TestGame.Spawn<Ticker>();
        var victim = TestGame.Spawn<Ticker>();
        game.Frame();
        // The first frame let both tickers run; from zero, any later tick would be the victim's
        // own after its destruction.
        victim.Ticks = 0;

        killer.Victim = victim;
        // The killer was spawned first and its hook is expected to run first, so the victim is
        // gone before its turn in this same frame.
        game.Frame();

        Assert.False(victim.IsAlive());
        Assert.Equal(0, victim.Ticks);
    }

    [Fact]
    public void A_force_acts_at_the_next_step_with_the_mass_of_that_step()
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<Rigidbody>("bottle");
        body.UseGravity = false;
        body.Mass = 1f;

        body.AddForce(new Vector3(0, 0, 200), ForceMode.Impulse);
        body.Mass = 2f;
        game.Frame(Time.FixedDeltaTime);

        // 200 / 2 = 100: the mass set after the call counts. The mass at the time of the call
        // would have given 200.
        Assert.Equal(100f, body.Velocity.Z, 1);
    }

    [Fact]
    public void Spin_is_capped_by_the_bodys_maximum_angular_velocity()
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<Rigidbody>("fish");
        body.UseGravity = false;

        body.AddTorque(new Vector3(0, 500000, 0), ForceMode.VelocityChange);
        game.Frames(2, Time.FixedDeltaTime);

        Assert.True(body.AngularVelocity.Length() <= body.MaxAngularVelocity + 1e-3f);
        Assert.Equal(7f, body.MaxAngularVelocity);
    }

    [Fact]
    public void Non_finite_pushes_are_dropped_and_logged_once_per_call_site()
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<Rigidbody>("food");
        body.UseGravity = false;
        // Normalizing zero gives zero, and 0 / 0 is NaN in each component, so every push below is
        // NaN.
        var towardsMouth = Vec3.Normalized(Vector3.Zero) / 0f; // food exactly at the mouth

        for (int i = 0; i < 3; i++) body.AddForce(towardsMouth * 5f, ForceMode.VelocityChange);
        game.Frame(Time.FixedDeltaTime);

        Assert.Equal(Vector3.Zero, Vec3.Normalized(Vector3.Zero));
        Assert.True(Vec3.IsFinite(body.Velocity));
        // The loop makes three pushes from a single call site, hence one error and not three.
        Assert.Single(game.Log.Errors);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 1f)] // a scare cry at distance 0
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    public void Sound_volume_is_clamped_and_nan_is_silence(float volume, float played)
    {
        using var game = new TestGame();
        var effect = Audiomanager.Instance.PlaySoundEffect("Breaking_Meat", Vector3.Zero, volume);
        Assert.Equal(played, effect.volume);
    }

    [Theory]
    [InlineData(2, 1, 2)] // an empty range gives its start
    [InlineData(1, 1, 1)]
    [InlineData(5, -3, 5)]
    public void An_integer_roll_over_an_empty_range_gives_its_start(int a, int b, int expected)
    {
        using var game = new TestGame();
        Assert.Equal(expected, Random.Range(a, b));
    }

    [Fact]
    public void Number_text_is_invariant()
    {
        Assert.Equal("0.3", NumberText.G7(0.3f));
        Assert.Equal("1E-05", NumberText.G7(0.00001f));
        // Formatting with the current culture must also give a point, so the culture in force is
        // itself expected to write numbers that way.
        Assert.Equal("-1.5", (-1.5f).ToString(System.Globalization.CultureInfo.CurrentCulture));
    }
}
