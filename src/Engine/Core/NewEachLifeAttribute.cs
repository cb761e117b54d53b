namespace Tidewater.Engine;

/// <summary>
/// A component that a recycled copy of its template does not reuse: the copy's tree comes back, and this component
/// is made anew on it, as a fresh copy's would be. What still holds the one from the last life (a sight list, a
/// hunter's target, a group) keeps a destroyed component that never lives again, and so reads it gone as it would
/// have read a destroyed copy, however long it holds it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class NewEachLifeAttribute : Attribute;
