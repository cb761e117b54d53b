namespace Tidewater.Engine.Audio.Library;

/// <summary>
/// Marks a static class of a registered assembly (see <see cref="ComponentTypes.Register"/>) whose static
/// <c>RegisterAll()</c> fills the clip library with its named recipes. The library runs each bank once, before its
/// first lookup, so a game's sounds are there without any start-up call.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SoundBankAttribute : Attribute;
