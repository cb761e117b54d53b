namespace Tidewater.Engine;

/// <summary>Marks a method the server would run on every client. Only a marker, like <see cref="CommandAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class ClientRpcAttribute : Attribute;
