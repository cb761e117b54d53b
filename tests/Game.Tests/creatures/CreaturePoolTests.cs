using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Tidewater.Game.Tests.Creatures;

/// <summary>
/// A creature's tree recycled to its template's pool comes back for the next spawn of that template: the reused one
/// must be, field for field, the creature a new copy would have been (its model built again on waking, its swim and
/// walk helpers, sensors, level, size and health as new), and go on living as it would.
/// </summary>
public class CreaturePoolTests
{
    public static TheoryData<string> Templates => new()
    {
        "NPCS/Piranha",  // a fish: fin swim, tail, eyes, a jaw
        "NPCS/Pike",     // a predator with a ragdoll helper added on waking
        "NPCS/Crab",     // a walker with claws and legs
        "NPCS/Frog",     // an amphibian
        "NPCS/Leech",    // an eel-like body
        "NPCS/Alburnus", // a schooling fish that migrates
    };

    private const float Rest = 1f;

    /// <summary>The field and where the two values part: new, then reused.</summary>
    private static string Difference(string made, string reused)
    {
        int at = 0;
        while (at < made.Length && at < reused.Length && made[at] == reused[at]) at++;
        int from = Math.Max(made.IndexOf(" = ", StringComparison.Ordinal), at - 60);
        return made[..made.IndexOf(" = ", StringComparison.Ordinal)] + ": new …" + made[from..Math.Min(made.Length, at + 80)] + " | reused …" + reused[from..Math.Min(reused.Length, at + 80)];
    }

    [Theory, MemberData(nameof(Templates))]
    public void A_creature_reused_from_its_pool_starts_and_lives_as_a_new_copy_would(string path)
    {
        var (builtNew, reusedNew, _, _) = Life(path, reuse: false);
        var (built, reused, _, _) = Life(path, reuse: true);

        Assert.False(reusedNew);
        Assert.True(reused);
        Assert.Equal(builtNew.Length, built.Length);
        var differ = Enumerable.Range(0, built.Length).Where(i => built[i] != builtNew[i]).Select(i => Difference(builtNew[i], built[i])).Take(80);
        Assert.True(!differ.Any(), string.Join("\n", differ));
    }

    [Theory, MemberData(nameof(Templates))]
    public void A_creature_dressed_in_a_model_from_its_pool_lives_as_one_with_a_new_model(string path)
    {
        // The model brings its far copy and wound layer; the sprint bubbles and the wound decals come from pools of their own.
        var (builtNew, _, modelNew, partsNew) = Life(path, reuse: false, reuseModel: false, reuseParts: false);
        var (built, _, model, parts) = Life(path, reuse: false, reuseModel: true, reuseParts: true);

        Assert.False(modelNew);
        Assert.True(model);
        Assert.Equal((false, false), partsNew);
        Assert.Equal((true, true), parts);
        Assert.Equal(builtNew.Length, built.Length);
        var differ = Enumerable.Range(0, built.Length).Where(i => built[i] != builtNew[i]).Select(i => Difference(builtNew[i], built[i])).Take(80);
        Assert.True(!differ.Any(), string.Join("\n", differ));
    }

    /// <summary>
    /// A creature lives a while (grows, levels, is hurt, sprints, is angered), is recycled, and after its rest a
    /// second one is spawned elsewhere; its state is read after its first frames and again a second later. With
    /// <paramref name="reuse"/> false the first one's tree is changed so the pool refuses it, and with
    /// <paramref name="reuseModel"/> false its model's, so the second one's model is built anew. Says whether the
    /// second one is the first, and whether it wears the first one's model; with <paramref name="reuseParts"/> false
    /// its sprint bubbles' and wound decals' trees are changed too, and it says whether the second one has the first one's.
    /// </summary>
    private static (string[] State, bool Reused, bool ModelReused, (bool Bubbles, bool Decals) PartsReused) Life(string path, bool reuse, bool reuseModel = true, bool reuseParts = true)
    {
        using var world = new CreatureWorld(seed: 7, mode: Gameplay.Mode.Deathmatch, difficulty: Gameplay.Difficult.Normal);
        var template = Resources.Load<GameObject>(path)!.GetComponent<LivingEntity>()!;
        var first = NpcGenerator.SpawnFinal(template, new Vector3(10f, 20f, 10f), false, 1f)!;
        world.Seconds(1f);
        first.Level = 4;
        first.Scale = first.MinSize * 1.5f;
        first.Health *= 0.5f;
        first.Energy *= 0.5f;
        first.IsSprinting = true;
        first.Anger = 0.8f;
        world.Seconds(1f);
        if (!reuse)
        {
            // A first child the template lacks: the pool refuses the tree, so the next spawn is built anew.
            var odd = new GameObject("odd");
            odd.Transform.SetParent(first.Transform, false);
            odd.Transform.SetAsFirstSibling();
        }
        var firstModel = first.Transform.Find("Model")!.GameObject;
        if (!reuseModel)
        {
            var odd = new GameObject("odd");
            odd.Transform.SetParent(firstModel.Transform, false);
            odd.Transform.SetAsFirstSibling();
        }
        var firstBubbles = first.SprintRender?.GameObject;
        var firstDecals = first.WoundDecals?.Decals?.GameObject;
        Assert.True(firstBubbles.IsAlive() && firstDecals.IsAlive(), "the first one has its sprint bubbles and wound decals");
        if (!reuseParts)
            foreach (var part in new[] { firstBubbles!, firstDecals! })
            {
                var odd = new GameObject("odd");
                odd.Transform.SetParent(part.Transform, false);
                odd.Transform.SetAsFirstSibling();
            }
        EngineObject.Recycle(first.GameObject, 0f, Rest, dropAddedChildren: true);
        world.Seconds(Rest + 0.2f);

        var next = NpcGenerator.SpawnFinal(template, new Vector3(-10f, 20f, -10f), false, 1f)!;
        bool reused = ReferenceEquals(first.GameObject, next.GameObject);
        // The creature itself is made anew on the kept tree: whatever held the last one finds it dead for good.
        Assert.NotSame(first, next);
        Assert.False(first.IsAlive());
        bool modelReused = ReferenceEquals(firstModel, next.Transform.Find("Model")?.GameObject);
        var state = new List<string>();
        world.Step(2);
        var parts = (ReferenceEquals(firstBubbles, next.SprintRender?.GameObject), ReferenceEquals(firstDecals, next.WoundDecals?.Decals?.GameObject));
        state.AddRange(Snapshot(next.GameObject, "after 2 steps"));
        world.Seconds(1f);
        state.AddRange(Snapshot(next.GameObject, "after a second"));
        return ([.. state], reused, modelReused, parts);
    }

    /// <summary>One line per field of every component of the tree (and of the objects they keep), engine objects by their place in the tree.</summary>
    private static IEnumerable<string> Snapshot(GameObject root, string when)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(true))
        {
            string at = when + " " + PathOf(c.GameObject, root) + ":" + c.GetType().Name;
            if (c is Transform t)
            {
                // Its pose, not its caches (a copy's world pose is worked out when first read).
                yield return at + " = " + Describe((t.LocalPosition, t.LocalRotation, t.LocalScale, t.Position, t.Rotation), root, 0);
                continue;
            }
            foreach (var f in Fields(c.GetType()))
            {
                // The transform's cache stamps count its changes, not its state.
                if (Counted(f)) continue;
                yield return at + "." + f.Name + " = " + Describe(f.GetValue(c), root, 0);
            }
        }
    }

    // The transform's cache stamps count its changes, not its state; ids, hook order, lives and the stamps of an
    // animation's states a fish keeps are counted across the process (the two lives run one after the other).
    private static bool Counted(FieldInfo f)
        => f.Name is "_version" or "_parentVersion" or "<InstanceId>k__BackingField" or "<NetId>k__BackingField" or "_sequence" or "_life" or "_id"
            or "_swimStatesVersion";

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private static string PathOf(GameObject go, GameObject root)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null && t.GameObject != root; t = t.Parent) parts.Insert(0, t.GameObject.Name + "#" + t.GetSiblingIndex());
        return "/" + string.Join("/", parts);
    }

    private static string Describe(object? value, GameObject root, int depth)
    {
        switch (value)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case IFormattable p when value.GetType().IsPrimitive || value.GetType().IsEnum: return p.ToString(null, CultureInfo.InvariantCulture);
            case bool b: return b ? "true" : "false";
            case Type t: return t.Name;
            case Delegate del:
                return string.Join("+", del.GetInvocationList().Select(x => x.Method.Name + "@" + (x.Target is null ? "static" : Describe(x.Target, root, depth + 1))));
            case GameObject go: return !go.IsAlive() ? "dead" : IsUnder(go, root) ? "go" + PathOf(go, root) : "other:" + go.Name;
            case Component c: return !c.IsAlive() ? "dead" : IsUnder(c.GameObject, root) ? "c" + PathOf(c.GameObject, root) + ":" + c.GetType().Name : "other:" + c.GetType().Name;
            case EngineObject asset: return "asset:" + asset.GetType().Name + ":" + asset.Name;
        }
        var type = value.GetType();
        if (depth >= 3) return type.Name;
        if (value is IEnumerable items)
        {
            var sb = new StringBuilder("[");
            int n = 0;
            foreach (var item in items)
            {
                if (n++ >= 40) { sb.Append("…"); break; }
                sb.Append(Describe(item, root, depth + 1)).Append(',');
            }
            return sb.Append(']').ToString();
        }
        if (type.IsValueType && type.IsPrimitive) return value.ToString() ?? "";
        // Only the game's own objects are read inside: the engine's and the physics library's keep their own books.
        if (!type.IsValueType && type.Assembly != typeof(LivingEntity).Assembly) return type.Name;
        return type.Name + "{" + string.Join(";", Fields(type).Where(f => !Counted(f)).Select(f => f.Name + "=" + Describe(f.GetValue(value), root, depth + 1))) + "}";
    }
}
