namespace Tidewater.Engine;

/// <summary>Usage events. Nothing leaves the machine: they are information lines in the log.</summary>
public interface IAnalyticsService
{
    /// <summary>A named event with its values, in the dictionary's order.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object?> data);

    /// <summary>A line already formatted by the caller, written as it is.</summary>
    void Line(string text);
}
