using System.Text;

namespace Tidewater.Engine;

/// <summary>
/// Writes each event as one information line: <c>Analytics "Player Died": Player Lvl=3, Position=(1, 2, 3)</c>.
/// Values use the invariant forms (floats "G7").
/// </summary>
public sealed class LogAnalytics : IAnalyticsService
{
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> data)
    {
        var sb = new StringBuilder("Analytics \"").Append(name).Append('"');
        string sep = ": ";
        foreach (var (key, value) in data)
        {
            sb.Append(sep).Append(key).Append('=').Append(Text(value));
            sep = ", ";
        }
        Debug.Log(sb.ToString());
    }

    public void Line(string text) => Debug.Log(text);

    private static string Text(object? value) => value switch
    {
        null => "null",
        float f => NumberText.G7(f),
        Vector3 v => $"({NumberText.G7(v.X)}, {NumberText.G7(v.Y)}, {NumberText.G7(v.Z)})",
        IFormattable fm => fm.ToString(null, NumberText.Invariant),
        _ => value.ToString() ?? "",
    };
}
