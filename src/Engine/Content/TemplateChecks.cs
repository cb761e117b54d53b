using System.Reflection;

namespace Tidewater.Engine;

/// <summary>Runs the <see cref="TemplateCheckAttribute"/> methods of the assemblies registered in <see cref="ComponentTypes"/>.</summary>
public static class TemplateChecks
{
    private static readonly List<MethodInfo> s_perObject = new();
    private static readonly List<MethodInfo> s_global = new();
    private static readonly List<string> s_malformed = new();
    private static readonly HashSet<Assembly> s_scanned = new();

    /// <summary>Problems found in one loaded template (its whole tree, inactive parts included) or data asset.</summary>
    public static List<string> Check(EngineObject asset)
    {
        Scan();
        var problems = new List<string>();
        if (asset is GameObject go) CheckTree(go, asset.Name, go.SourcePath ?? go.Name, problems);
        else Run(asset, asset is ScriptableAsset sa ? sa.SourcePath ?? sa.Name : asset.Name, problems);
        return problems;
    }

    /// <summary>Problems found by the checks that look at the content as a whole.</summary>
    public static List<string> CheckAll()
    {
        Scan();
        var problems = new List<string>(s_malformed);
        foreach (var m in s_global) Invoke(m, [], m.DeclaringType?.Name + "." + m.Name, problems);
        return problems;
    }

    private static void CheckTree(GameObject go, string objectPath, string source, List<string> problems)
    {
        foreach (var c in go.Components) Run(c, $"{source}: {objectPath}", problems);
        foreach (var child in go.Transform.Children)
            CheckTree(child.GameObject, objectPath + "/" + child.GameObject.Name, source, problems);
    }

    private static void Run(EngineObject target, string where, List<string> problems)
    {
        foreach (var m in s_perObject)
            if (m.GetParameters()[0].ParameterType.IsInstanceOfType(target))
                Invoke(m, [target], $"{where} ({target.GetType().Name})", problems);
    }

    private static void Invoke(MethodInfo m, object[] args, string where, List<string> problems)
    {
        try
        {
            if (m.Invoke(null, args) is string { Length: > 0 } problem) problems.Add($"{where}: {problem}");
        }
        catch (TargetInvocationException e)
        {
            problems.Add($"{where}: check {m.Name} threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
    }

    private static void Scan()
    {
        lock (s_scanned)
        {
            foreach (var assembly in ComponentTypes.Assemblies)
            {
                if (!s_scanned.Add(assembly)) continue;
                foreach (var type in assembly.GetTypes())
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!m.IsDefined(typeof(TemplateCheckAttribute))) continue;
                    var ps = m.GetParameters();
                    if (m.ReturnType != typeof(string) || ps.Length > 1)
                        s_malformed.Add($"{type.Name}.{m.Name}: a content check takes at most one parameter and returns a string");
                    else if (ps.Length == 0) s_global.Add(m);
                    else s_perObject.Add(m);
                }
            }
        }
    }
}
