namespace Tidewater.Engine;

/// <summary>A template, asset or scene file that cannot be loaded; the message names the file and the field.</summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(string file, string where, string problem)
        : base(Compose(file, where, problem))
    {
        File = file;
        Where = where;
    }

    /// <summary>Content-relative file, e.g. "Resources/Sandbox/Drifter.json".</summary>
    public string File { get; }

    /// <summary>Where inside the file, e.g. "components.SandboxDrifter.Speed"; empty for the whole file.</summary>
    public string Where { get; }

    private static string Compose(string file, string where, string problem)
        => where.Length == 0 ? $"{file}: {problem}" : $"{file}: {where}: {problem}";
}
