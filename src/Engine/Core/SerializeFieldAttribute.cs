namespace Tidewater.Engine;

/// <summary>A private field that templates may set and that <c>Instantiate</c> copies, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
