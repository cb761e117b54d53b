/*
 * Plays the same clip through each mixer group name in turn and checks that the effect's output is
 * a group of that name and that no error was logged. Because clip, place and volume stay fixed, a
 * failure points to the routing of that group.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Actions;

public class BiteMixerGroupTests
{
    // Every group the bite, hold, damage and eating sounds are routed through.
    public static TheoryData<string> Groups =>
    [
        "fish_attack", "bite_shark", "bite_tentacles", "crab_attack", "crab_coin_pickup", "player_stunned",
        "shark_attack_on_drunk_crab", "crab_drunk_attack",
        "fish_devour_small", "fish_devour_medium", "fish_devour_big", "fish_eat_soft", "fish_eat_crisp", "fish_eat_very_crisp",
    ];

    [Theory, MemberData(nameof(Groups))]
    public void Sounds_of_biting_and_eating_reach_their_own_mixer_group(string group)
    {
        using var game = new TestGame();
        var fx = Audiomanager.Instance.PlaySoundEffectMixer("eat1", Vector3.Zero, 1f, false, group);

        Assert.Empty(game.Log.Errors);
        Assert.Equal(group, fx.AudioSource.OutputAudioMixerGroup?.Name);
    }
}
