namespace Tidewater.Engine.Hosting;

/// <summary>
/// A command-line option the engine does not know but a host's game does. The parser passes it on in
/// <see cref="HostOptions.GameArgs"/> (with its value, when it takes one) for the game to read from
/// <see cref="Application.CommandLineArgs"/>.
/// </summary>
/// <param name="Name">The option as typed, e.g. "--autoplay".</param>
/// <param name="Value">What its value stands for in the usage text ("SECONDS"); null for a plain switch.</param>
/// <param name="Prefix">Any argument starting with the name is this option ("-server…").</param>
/// <param name="Repeatable">The usage text says it may be given more than once.</param>
/// <param name="Check">For an option with a value: what is wrong with a given value, or null when it is good. A bad
/// value is refused like an unknown option, so a typo never runs as the option's default.</param>
public sealed record HostOption(string Name, string? Value = null, bool Prefix = false, bool Repeatable = false,
    Func<string, string?>? Check = null)
{
    public bool Matches(string arg) => Prefix ? arg.StartsWith(Name, StringComparison.Ordinal) : arg == Name;

    /// <summary>The option's entry in the usage text, e.g. "[--click TEXT@SECONDS ...]".</summary>
    public string Usage => "[" + Name + (Value is null ? "" : " " + Value) + (Repeatable ? " ..." : "") + "]";
}
