namespace Tidewater.Engine;

/// <summary>
/// Marks a static method that validates loaded content, run by the test that loads everything shipped.
/// <c>static string? Check(SomeComponent c)</c> runs for every such component in every template (and
/// <c>static string? Check(SomeAsset a)</c> for every data asset of that type); <c>static string? Check()</c>
/// runs once over the whole content. A non-empty result is the problem found.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateCheckAttribute : Attribute;
