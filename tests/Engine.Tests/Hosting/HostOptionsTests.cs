/*
 * Feeds command lines to HostOptions.Parse and checks what lands in GameArgs, Errors and Headless,
 * then checks the text that HostOptions.Usage builds. The theory and the usage test share s_game,
 * a sample list with a prefix option, a bare flag and a repeatable option that takes a value; the
 * middle test parses with no list at all. Expected arguments and errors are compared in order.
 */
using Tidewater.Engine.Hosting;

namespace Tidewater.Engine.Tests.Hosting;

/// <summary>The engine reads its own options and passes on only the ones its host adds for the game.</summary>
public class HostOptionsTests
{
    private static readonly HostOption[] s_game =
    [
        new("-server", Prefix: true),
        new("--autoplay"),
        new("--click", "TEXT@SECONDS", Repeatable: true),
    ];

    /// <summary>
    /// The columns are the input, the arguments for the game and the errors. The engine takes the 3
    /// along with --seed, so it raises no error, but an unknown option claims no value, so the 2
    /// after --menu-at is refused by itself.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Lines => new()
    {
        { ["--headless", "--autoplay", "--seed", "3"], ["--autoplay"], [] },
        { ["--click", "开始@2", "--click", "菜单@5"], ["--click", "开始@2", "--click", "菜单@5"], [] }, // in order, values kept
        { ["-server-eu"], ["-server-eu"], [] }, // a prefix option takes its whole argument
        { ["--click"], [], ["--click needs a value"] },
        { ["--menu-at", "2"], [], ["Unknown option \"--menu-at\"", "Unknown option \"2\""] }, // not one of this host's
        { ["--help", "--dev"], [], [] }, // the engine's own, not the game's
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_the_hosts_game_options_reach_the_game(string[] args, string[] gameArgs, string[] errors)
    {
        var o = HostOptions.Parse(args, s_game);
        Assert.Equal(gameArgs, o.GameArgs);
        Assert.Equal(errors, o.Errors);
    }

    [Fact]
    public void Without_game_options_the_engine_refuses_every_option_a_game_would_read()
    {
        var o = HostOptions.Parse(["--autoplay", "-server", "--headless"]);
        Assert.Empty(o.GameArgs);
        Assert.Equal(["Unknown option \"--autoplay\"", "Unknown option \"-server\""], o.Errors);
        Assert.True(o.Headless);
    }

    [Fact]
    public void The_usage_lists_the_engines_options_then_the_games_and_wraps_under_the_name()
    {
        string usage = HostOptions.Usage("Tidewater", s_game);
        var lines = usage.Split('\n');
        Assert.StartsWith("Usage: Tidewater [--headless] [--scene NAME]", lines[0]);
        Assert.True(usage.IndexOf("[--help]", StringComparison.Ordinal) < usage.IndexOf("[-server]", StringComparison.Ordinal));
        Assert.EndsWith("[-server] [--autoplay] [--click TEXT@SECONDS ...]", usage);
        Assert.All(lines, l => Assert.True(l.Length <= 100, l));
        // The prefix is 16 characters long, so the bracket on a wrapped line sits at index 17,
        // right under the first one. A line may break only between options, not inside one.
        Assert.All(lines.Skip(1), l => Assert.StartsWith(new string(' ', "Usage: Tidewater".Length) + " [", l));
    }
}
