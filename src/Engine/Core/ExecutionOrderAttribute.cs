namespace Tidewater.Engine;

/// <summary>
/// Orders a behaviour type within each hook phase: lower runs first; default 0.
/// Among equal orders behaviours run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
