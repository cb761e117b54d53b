/*
 * Checks the column of buff widgets that mirrors the BuffStack of the player's creature, one
 * widget for each buff type. Column sets up the sea and the HUD; Add and End change the stack, and
 * the bar notices on the next frame, when it makes, updates or fades a widget. Tests therefore
 * step a frame before they read a widget, and wait longer where springs or fades must finish.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Player;

public class BuffListTests
{
    /// <summary>
    /// Empty effects keep the creature unchanged, so that only the stack and its display are
    /// tested.
    /// </summary>
    private abstract class QuietBuff : ABuff
    {
        public override void Initialize(LivingEntity e) { }
        public override void Apply(LivingEntity e, int stack, float delta) { }
        public override void Deinitialize(LivingEntity e) { }
    }

    /// <summary>
    /// Separate types are needed because stack and widgets are keyed by type: a second Sting raises
    /// the count of the first and gets no slot of its own.
    /// </summary>
    private sealed class Sting : QuietBuff { }
    private sealed class Chill : QuietBuff { }
    private sealed class Glow : QuietBuff { }

    /// <summary>
    /// Has no timer, so its ring is drawn from GetProgress. Shown can be changed while the buff
    /// runs.
    /// </summary>
    private sealed class Bloom : QuietBuff
    {
        public float Shown = 0.25f;
        public override bool HasTime => false;
        public override float GetProgress(LivingEntity e) => Shown;
    }

    /// <summary>The player's creature and a started buff column over it.</summary>
    private sealed class Column : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the creature is there before the
        /// HUD is built.
        /// </summary>
        public readonly PlayerSea Sea = PlayerSea.With<Fish>();
        public readonly MyBuffStack Bar;

        public Column()
        {
            var hud = new GameObject("HUD");
            hud.AddComponent<Tidewater.Engine.UI.UIRoot>();
            Bar = new GameObject("Buffs").AddComponent<MyBuffStack>();
            Bar.Transform.SetParent(hud.Transform, false);
            Sea.Frame();
        }

        public T Add<T>(float seconds = 10f) where T : ABuff
        {
            var buff = new GameObject(typeof(T).Name).AddComponent<T>();
            buff.Duration = seconds;
            Sea.Me.BuffStack!.Add(buff, seconds);
            return buff;
        }

        /// <summary>
        /// Works only once a frame has run after Add, since the bar makes the widget then; before
        /// that the lookup finds no entry.
        /// </summary>
        public UIBuff Widget<T>() => Bar._uiBuffs[typeof(T)];

        /// <summary>
        /// Takes the entry straight out of the stack without waiting for its time to run out.
        /// </summary>
        public void End<T>() => Sea.Me.BuffStack!.GetBuffs().Remove(typeof(T));

        public void Seconds(double s) => Sea.World.Seconds(s);

        public void Dispose() => Sea.Dispose();
    }

    [Fact]
    public void A_new_widget_starts_at_the_origin_springs_to_its_slot_swings_upright_and_pops_once()
    {
        using var c = new Column();
        c.Add<Sting>();
        c.Add<Chill>();
        c.Sea.Frame();
        // The second widget is the one watched because its slot is one step up; the first belongs
        // at 0, where it already starts.
        var second = c.Widget<Chill>();
        Assert.Equal(0f, second.Transform.LocalPosition.Y);
        // The pop adds 0.33 to a scale of 1.
        Assert.Equal(1.33f, second._scaleOverShoot.X, 3); // stack 0 → 1 is the one pop
        float tilt = second._randomRotationOverShoot;
        Assert.InRange(tilt, -30f, 29f);
        c.Seconds(1.5);
        Assert.Equal(MyBuffStack.SlotUnits, second.Transform.LocalPosition.Y, 2);
        Assert.InRange(second._randomRotationOverShoot, -1f, 1f); // from up to 30 degrees
        Assert.Equal(Vector3.One, Vec(second.Transform.LocalScale, 2));
    }

    [Fact]
    public void Stack_one_shows_no_number_and_stacking_again_shows_2_with_a_pop()
    {
        using var c = new Column();
        c.Add<Sting>();
        c.Seconds(1);
        var w = c.Widget<Sting>();
        Assert.False(w._stackCount!.GameObject.ActiveSelf);
        float before = w._scaleOverShoot.X;
        c.Add<Sting>();
        c.Sea.Frame();
        Assert.True(w._stackCount.GameObject.ActiveSelf);
        Assert.Equal("2", w._stackCount.Text);
        // One spring step follows the pop in the same frame, so the jump is near 0.33, not exact.
        Assert.InRange(w._scaleOverShoot.X - before, 0.25f, 0.34f);
    }

    [Fact]
    public void When_the_first_of_three_ends_the_others_move_down_a_slot_and_it_shrinks_away()
    {
        using var c = new Column();
        c.Add<Sting>();
        c.Add<Chill>();
        c.Add<Glow>();
        c.Seconds(1);
        var first = c.Widget<Sting>();
        // Slots count from 0 in the order of adding, so the third sits two slots up. Once the
        // first is gone, Chill moves from 1 to 0 and Glow from 2 to 1.
        Assert.Equal(2 * MyBuffStack.SlotUnits, c.Widget<Glow>().Transform.LocalPosition.Y, 2);
        c.End<Sting>();
        c.Sea.Frame();
        Assert.True(first.IsFadingOut);
        c.Seconds(0.25); // the fade lasts 0.1 to 0.2 s of real time
        Assert.False(first.IsAlive());
        c.Seconds(1);
        Assert.Equal((0f, MyBuffStack.SlotUnits),
            (MathF.Round(c.Widget<Chill>().Transform.LocalPosition.Y, 2), MathF.Round(c.Widget<Glow>().Transform.LocalPosition.Y, 2)));
        Assert.False(c.Bar._uiBuffs.ContainsKey(typeof(Sting)));
    }

    [Fact]
    public void A_widget_revived_while_fading_comes_back_in_place()
    {
        using var c = new Column();
        c.Add<Sting>();
        c.Seconds(1);
        var w = c.Widget<Sting>();
        c.End<Sting>();
        // Three frames are enough to begin the fade but not to finish it, which the next assert
        // confirms.
        c.Sea.Frame(3);
        Assert.True(w.IsFadingOut);
        c.Add<Sting>();
        c.Seconds(1);
        Assert.True(w.IsAlive() && w.Enabled && !w.IsFadingOut);
        // The fading widget itself is taken up again; no second one is made for the same type.
        Assert.Same(w, c.Widget<Sting>());
        Assert.Equal(1f, w.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Every_widget_shrinks_away_when_the_creature_dies_though_its_stack_keeps_them()
    {
        using var c = new Column();
        c.Add<Sting>();
        c.Add<Chill>();
        c.Seconds(1);
        var widgets = new[] { c.Widget<Sting>(), c.Widget<Chill>() };
        c.Sea.Me.Dead = true;
        c.Seconds(0.5);
        // The stack still holds both buffs, so it is the creature's death that removes the widgets
        // and not an ended buff.
        Assert.Equal(2, c.Sea.Me.BuffStack!.GetBuffs().Count);
        Assert.All(widgets, w => Assert.False(w.IsAlive()));
    }

    /// <summary>
    /// The angle is 3.14 − 6.28 × left / duration. With 2.5 of 10 s left that is 3.14 − 1.57 =
    /// 1.57.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 3.14f)]
    [InlineData(10f, 10f, -3.14f)]
    [InlineData(10f, 2.5f, 1.57f)]
    public void The_ring_angle_follows_the_time_left(float duration, float left, float angle)
    {
        using var c = new Column();
        c.Add<Sting>(duration);
        c.Sea.Me.BuffStack!.GetBuffs()[typeof(Sting)].TimeLeft = left;
        // The creature's own tick runs in the fixed step before the HUD reads it; a frame at time scale 0 has none.
        Time.TimeScale = 0f;
        c.Sea.Frame();
        Assert.Equal(angle, c.Widget<Sting>().MaxAngle, 2);
    }

    [Fact]
    public void A_buff_without_a_timer_shows_its_own_progress_in_its_colour()
    {
        using var c = new Column();
        var bloom = c.Add<Bloom>();
        bloom.Color = Color.Green;
        // Add always passes a length in seconds, so the buff is taken out and put back with −1 to
        // enter the stack without a time. No frame runs in between, so the bar never sees the gap.
        c.End<Bloom>();
        c.Sea.Me.BuffStack!.Add(bloom, -1f);
        c.Sea.Frame();
        var w = c.Widget<Bloom>();
        // Progress takes the place of the share of time left: 0.25 gives 1.57, and a full 1 gives
        // −3.14 below.
        Assert.Equal(3.14f - 6.28f * 0.25f, w.MaxAngle, 3);
        Assert.Equal((0.25f, Color.Green), (MathF.Round(w._bar!.FillAmount, 3), w._bar.Color));
        bloom.Shown = 1f;
        c.Sea.Frame();
        Assert.Equal(-3.14f, w.MaxAngle, 3);
    }

    /// <summary>
    /// Springs settle close to their target but not exactly on it, so each part is rounded before
    /// an exact comparison.
    /// </summary>
    private static Vector3 Vec(Vector3 v, int digits) => new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));
}
