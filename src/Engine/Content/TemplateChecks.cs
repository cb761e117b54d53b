/*
 * Finds the marked static check methods by reflection, calls them on loaded objects and gathers
 * each problem as text that begins with where it was found. The public methods first call Scan,
 * which sorts the checks of newly registered assemblies into static lists, and then read those
 * lists. Check and RunOnLoad walk a tree parent first. All calls go through Invoke, which turns a
 * check's exception into a problem, so one broken check does not stop the rest.
 */
using System.Reflection;

namespace Tidewater.Engine;

/// <summary>Runs the <see cref="TemplateCheckAttribute"/> methods of the assemblies registered in <see cref="ComponentTypes"/>.</summary>
public static class TemplateChecks
{
    private static readonly List<MethodInfo> s_perObject = new();
    private static readonly List<(MethodInfo Method, TemplateCheckOnLoad Kind)> s_onLoad = new();
    private static readonly List<MethodInfo> s_global = new();
    private static readonly List<string> s_malformed = new();
    /// <summary>
    /// Assemblies already scanned, and also the lock that Scan holds while it fills the lists.
    /// </summary>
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
        // Starts from a copy, so problems added here do not pile up in the static list from call
        // to call.
        var problems = new List<string>(s_malformed);
        foreach (var m in s_global) Invoke(m, [], m.DeclaringType?.Name + "." + m.Name, problems);
        return problems;
    }

    /// <summary>
    /// Runs the load-time checks over a template just built from <paramref name="file"/>. Each clamp is logged as
    /// one error; the refusals come back as one text (null when the template may be used).
    /// </summary>
    public static string? RunOnLoad(GameObject template, string file)
    {
        Scan();
        if (s_onLoad.Count == 0) return null;
        // Stays null until a Refuse check finds something, which is how the caller tells a usable
        // template. Refusals "a" and "b" come back as "a; b; the template is refused".
        List<string>? refusals = null;
        RunOnLoad(template, template.Name, file, ref refusals);
        return refusals is null ? null : string.Join("; ", refusals) + "; the template is refused";
    }

    private static void RunOnLoad(GameObject go, string objectPath, string file, ref List<string>? refusals)
    {
        foreach (var c in go.Components)
        foreach (var (m, kind) in s_onLoad)
        {
            // A parameter typed as a base class or interface matches derived components too. Index
            // 0 exists because Scan lists only one-parameter methods here.
            if (!m.GetParameters()[0].ParameterType.IsInstanceOfType(c)) continue;
            var found = new List<string>(0);
            Invoke(m, [c], $"{file}: {objectPath} ({c.GetType().Name})", found);
            if (found.Count == 0) continue;
            // Scan leaves None out, so the other branch means Refuse. A thrown exception counts as
            // found: it refuses the template for a Refuse check but is only logged for a Clamp
            // one.
            if (kind == TemplateCheckOnLoad.Clamp) foreach (var f in found) Debug.LogError(f);
            else (refusals ??= new()).AddRange(found);
        }
        foreach (var child in go.Transform.Children)
            RunOnLoad(child.GameObject, objectPath + "/" + child.GameObject.Name, file, ref refusals);
    }

    /// <summary>
    /// The path grows by one name per level: a Door on child Hinge of Gate is reported as "source:
    /// Gate/Hinge (Door): problem".
    /// </summary>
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
            // The target is null because checks are static; a null or empty result adds nothing.
            if (m.Invoke(null, args) is string { Length: > 0 } problem) problems.Add($"{where}: {problem}");
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the check threw, so the inner exception is the one worth
            // naming.
            problems.Add($"{where}: check {m.Name} threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
    }

    private static void Scan()
    {
        lock (s_scanned)
        {
            foreach (var assembly in ComponentTypes.Assemblies)
            {
                // Each assembly is read once, yet one registered later is still picked up by the
                // next call.
                if (!s_scanned.Add(assembly)) continue;
                foreach (var type in assembly.GetTypes())
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!m.IsDefined(typeof(TemplateCheckAttribute))) continue;
                    var ps = m.GetParameters();
                    if (m.ReturnType != typeof(string) || ps.Length > 1)
                        s_malformed.Add($"{type.Name}.{m.Name}: a content check takes at most one parameter and returns a string");
                    else if (ps.Length == 0) s_global.Add(m);
                    else
                    {
                        // Load-time checks go in both lists, so Check runs them as well.
                        s_perObject.Add(m);
                        var kind = m.GetCustomAttribute<TemplateCheckAttribute>()!.OnLoad;
                        if (kind != TemplateCheckOnLoad.None) s_onLoad.Add((m, kind));
                    }
                }
            }
        }
    }
}
