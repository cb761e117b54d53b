namespace Tidewater.Engine;

/// <summary>The label shown for a bound key ("Left Mouse Button", "Esc", "W").</summary>
public static class KeyNames
{
    public static string Label(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => "Left Mouse Button",
        KeyCode.Mouse1 => "Right Mouse Button",
        KeyCode.Mouse2 => "Middle Mouse Button",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.Escape => "Esc",
        _ => PlatformName(key),
    };

    /// <summary>The desktop's own name of a key: the enum name split into words ("Left Control", "Keypad Enter").</summary>
    public static string PlatformName(KeyCode key)
    {
        string name = key.ToString();
        if (name.Length == 1) return name;
        if (name.StartsWith("Alpha", StringComparison.Ordinal) && name.Length == 6) return name[5..];
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            bool boundary = i > 0 && (char.IsUpper(c) && !char.IsUpper(name[i - 1]) || char.IsDigit(c) && !char.IsDigit(name[i - 1]));
            if (boundary) sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }
}
