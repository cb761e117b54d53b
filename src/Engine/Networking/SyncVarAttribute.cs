namespace Tidewater.Engine;

/// <summary>Marks a field the server would keep in step on clients. Only a marker.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SyncVarAttribute : Attribute;
