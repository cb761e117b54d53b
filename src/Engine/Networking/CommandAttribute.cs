namespace Tidewater.Engine;

/// <summary>Marks a method a client would ask the server to run. Only a marker: with no transport nothing
/// registers or relays it, and calling the method just runs it locally.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class CommandAttribute : Attribute;
