namespace Tidewater.Engine;

/// <summary>
/// Marks a static method that validates loaded content, run by the test that loads everything shipped.
/// <c>static string? Check(SomeComponent c)</c> runs for every such component in every template (and
/// <c>static string? Check(SomeAsset a)</c> for every data asset of that type); <c>static string? Check()</c>
/// runs once over the whole content. A non-empty result is the problem found.
/// </summary>
/// <remarks>
/// A component check with <see cref="OnLoad"/> set also runs each time a template file is loaded, so bad data
/// shipped or hand-edited after the tests ran is met at load, not in play.
/// </remarks>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateCheckAttribute : Attribute
{
    public TemplateCheckOnLoad OnLoad { get; set; }
}

/// <summary>What a template check's problem does to a template as it loads.</summary>
public enum TemplateCheckOnLoad
{
    /// <summary>Not run at load; only the content test runs the check.</summary>
    None,

    /// <summary>The template is refused: it reads as missing and references to it as empty.</summary>
    Refuse,

    /// <summary>The check has put a safe value in place of the bad one; its result says what it changed.</summary>
    Clamp,
}
