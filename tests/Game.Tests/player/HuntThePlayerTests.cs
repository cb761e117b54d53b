using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>A predator whose prey rule the test sets, so the rolls alone decide.</summary>
internal class RollHunter : Predator
{
    public bool Eats = true;

    public override bool CanEatThisTing(ActiveThing? thing) => Eats;
}

/// <summary>A second predator class: the player's own kind when the player plays one.</summary>
internal sealed class OtherHunter : RollHunter;

/// <summary>A cell whose visible things the test lists.</summary>
internal sealed class ListedCell : MapCell
{
    public readonly List<ActiveThing> Things = new();

    public override List<ActiveThing> ObjectsVisible => Things;
}

public class HuntThePlayerTests
{
    private sealed class Sea : IDisposable
    {
        public readonly BiteWorld World;
        public readonly LivingEntity Player;
        public readonly RollHunter Hunter;
        public readonly ListedCell Cell;

        public Sea(Gameplay.Difficult difficulty, float d, Gameplay.Mode mode = Gameplay.Mode.Deathmatch)
        {
            World = new BiteWorld(mode: mode);
            Player = World.Creature<Critter>(Vector3.Zero, name: "Player");
            Hunter = World.Creature<RollHunter>(new Vector3(2f, 0f, 0f), name: "Hunter");
            Cell = new GameObject("Cell").AddComponent<ListedCell>();
            Cell.Things.Add(Hunter);
            Player.Branch = Cell;
            Gameplay.Instance.DynamicDifficulty = d;
            // After the creatures' first frame, in which the store reads the stored difficulty.
            Gameplay.Instance.Difficulty = difficulty;
        }

        public bool Hunted(RollHunter hunter) => ReferenceEquals(hunter.TargetToEat, Player) && hunter.state == LivingEntity.State.Killing;

        public void Dispose() => World.Dispose();
    }

    public static TheoryData<Gameplay.Difficult, float, float, float, bool> Rolls => new()
    {
        // Normal: the outer bar is 99 − D / 200, the inner 98.5 − D / 100; a roll must be above both.
        { Gameplay.Difficult.Normal, 0f, 99.01f, 98.51f, true },
        { Gameplay.Difficult.Normal, 0f, 99f, 100f, false },
        { Gameplay.Difficult.Normal, 0f, 100f, 98.5f, false },
        { Gameplay.Difficult.Normal, 200f, 98.01f, 96.51f, true },
        { Gameplay.Difficult.Normal, 200f, 98f, 100f, false },
        // Hard: 90 − D / 100 and 95 − D / 50.
        { Gameplay.Difficult.Hard, 0f, 90.01f, 95.01f, true },
        { Gameplay.Difficult.Hard, 0f, 90f, 100f, false },
        { Gameplay.Difficult.Hard, 950f, 80.51f, 76.01f, true },
        { Gameplay.Difficult.Hard, 950f, 80.51f, 76f, false },
        // Easy and Harmonic never roll, whatever the dice.
        { Gameplay.Difficult.Easy, 1e6f, 100f, 100f, false },
        { Gameplay.Difficult.Harmonic, 1e6f, 100f, 100f, false },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_predator_in_view_is_sent_when_both_rolls_beat_their_bars(Gameplay.Difficult difficulty, float d,
        float outer, float inner, bool hunts)
    {
        using var sea = new Sea(difficulty, d);
        long before = GameCounters.Get(PlayerController.HuntsOnPlayerCounter);
        Random.Script(outer, inner);
        PlayerController.SetPredatorsOnPlayer(sea.Player);
        Assert.Equal(hunts, sea.Hunted(sea.Hunter));
        Assert.Equal(hunts ? 1 : 0, GameCounters.Get(PlayerController.HuntsOnPlayerCounter) - before);
    }

    [Fact]
    public void The_players_own_kind_a_predator_that_would_not_eat_it_and_non_predators_are_never_sent()
    {
        using var sea = new Sea(Gameplay.Difficult.Hard, 0f);
        sea.Hunter.Eats = false;
        var same = sea.World.Creature<OtherHunter>(new Vector3(-2f, 0f, 0f), name: "Same");
        var prey = sea.World.Creature<Critter>(new Vector3(0f, 0f, 3f), name: "Prey");
        sea.Cell.Things.AddRange([same, prey]);
        // The player plays the second hunter's class this time.
        var player = sea.World.Creature<OtherHunter>(new Vector3(0f, 2f, 0f), name: "Player2");
        player.Branch = sea.Cell;
        Random.Script(100f, 100f, 100f, 100f);
        PlayerController.SetPredatorsOnPlayer(player);
        Assert.False(ReferenceEquals(sea.Hunter.TargetToEat, player));
        Assert.False(ReferenceEquals(same.TargetToEat, player));
        Assert.False(ReferenceEquals(prey.TargetToEat, player));
    }

    [Fact]
    public void An_invisible_player_or_one_without_a_cell_draws_no_roll()
    {
        using var sea = new Sea(Gameplay.Difficult.Hard, 0f);
        sea.Player.Invisible = true;
        Random.Script(100f, 100f);
        PlayerController.SetPredatorsOnPlayer(sea.Player);
        Assert.Equal(2, Random.ScriptedLeft);
        sea.Player.Invisible = false;
        sea.Player.Branch = null;
        PlayerController.SetPredatorsOnPlayer(sea.Player);
        Assert.Equal(2, Random.ScriptedLeft);
        Assert.False(sea.Hunted(sea.Hunter));
        Random.Script();
    }

    public static TheoryData<float, float, bool, float, bool> Halloween => new()
    {
        // Candy, distance, already killing, the roll, sent. The radius at rest is 2.5, doubled at 115 candies.
        { 0f, 2.4f, false, 50.01f, true },
        { 0f, 2.6f, false, 100f, false },
        { 115f, 4.9f, false, 50.01f, true },
        { 115f, 5.1f, false, 100f, false },
        { 0f, 1f, false, 50f, false },  // the roll must be above 50
        { 0f, 1f, true, 100f, false },  // a predator busy killing is left to it
    };

    [Theory]
    [MemberData(nameof(Halloween))]
    public void In_Halloween_predators_within_a_radius_that_grows_with_the_candy_come_even_of_the_players_kind(
        float candy, float distance, bool killing, float roll, bool sent)
    {
        using var sea = new Sea(Gameplay.Difficult.Easy, 0f, Gameplay.Mode.Halloween);
        var player = sea.World.Creature<RollHunter>(Vector3.Zero, name: "Zombie");
        player.Branch = sea.Cell;
        // At night only the player's creature is prey, so the zombie must be the one the player holds.
        LocalPlayer.Register(() => player, () => null);
        try
        {
            Assert.Equal(sent, SentAfter(sea, player, candy, distance, killing, roll));
        }
        finally { LocalPlayer.Register(() => null, () => null); }
    }

    private static bool SentAfter(Sea sea, RollHunter player, float candy, float distance, bool killing, float roll)
    {
        // Both as the last frame left them (the cached positions the rules read).
        sea.Hunter.Position = new Vector3(distance, 0f, 0f);
        player.Position = Vector3.Zero;
        player.Magnitude = 0f;
        if (killing) sea.Hunter.state = LivingEntity.State.Killing;
        PlayerCurrency.CandyAmount = candy;
        // A swimming zombie is sought from farther off: half its speed is added to the radius.
        player.Magnitude = 2f;
        Assert.Equal((candy + 115f) / 115f * 3.5f, PlayerController.HalloweenHuntRadius(player, candy), 4);
        player.Magnitude = 0f;
        Random.Script(roll);
        PlayerController.SetPredatorsOnPlayer(player);
        return ReferenceEquals(sea.Hunter.TargetToEat, player);
    }
}
