namespace Tidewater.Engine;

/// <summary>
/// A field of an engine component that a recycled copy keeps instead of getting a new component's value: the
/// component puts what it holds back to new itself, in <see cref="Component.OnRecycled"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptWhenRecycledAttribute : Attribute;
