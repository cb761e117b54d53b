using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// The action templates of "ThingActions", one per <see cref="ThingAction.Type"/>; a creature copies the one it needs
/// on first use and keeps the copy.
/// </summary>
public static class ThingActions
{
    public const string Folder = "ThingActions";

    private static Dictionary<ThingAction.Type, ThingAction>? s_dic;
    private static readonly HashSet<ThingAction.Type> s_reportedMissing = new();

    static ThingActions() => StaticReset.Register(static () =>
    {
        s_dic = null;
        s_reportedMissing.Clear();
    });

    /// <summary>The templates by type, loaded from the resource folder on first use.</summary>
    public static Dictionary<ThingAction.Type, ThingAction> dic
    {
        get
        {
            if (s_dic is not null) return s_dic;
            s_dic = new Dictionary<ThingAction.Type, ThingAction>();
            foreach (var template in Resources.LoadAll<ThingAction>(Folder))
            {
                // A removed creature hands its idle actions back to their pools: how a copy is reset is worked out
                // here, once, rather than at a first bite in play.
                if (Add(template)) EngineObject.PrepareRecycling(template.GameObject);
            }
            return s_dic;
        }
    }

    /// <summary>Registers a template; a second one of a type is a fault of the resource set: logged, the first kept.</summary>
    internal static bool Add(ThingAction template)
    {
        if (dic.TryAdd(template._Type, template)) return true;
        Debug.LogError($"Two action templates of type {template._Type}: {dic[template._Type].GameObject.Name} is kept, {template.GameObject.Name} is ignored");
        return false;
    }

    public static bool Has(ThingAction.Type t) => dic.ContainsKey(t);

    /// <summary>
    /// A copy of the whole template object registered under <paramref name="t"/>, or null (logged once per type)
    /// when the resource set holds none.
    /// </summary>
    public static ThingAction? Spawn(ThingAction.Type t)
    {
        if (!dic.TryGetValue(t, out var template) || !template.IsAlive())
        {
            if (s_reportedMissing.Add(t)) Debug.LogError("No action template: " + t);
            return null;
        }
        var copy = EngineObject.Instantiate(template.GameObject);
        copy.Name = template.GameObject.Name;
        return copy.GetComponent<ThingAction>();
    }

    /// <summary>
    /// Puts <paramref name="count"/> copies of the type's template in its pool now, while a map loads: the crowd's
    /// first casts of the type take them instead of copying the template in play. Each copy wakes and goes at once,
    /// as one handed back by a removed creature does.
    /// </summary>
    public static void FillPool(ThingAction.Type t, int count)
    {
        if (count <= 0 || !dic.TryGetValue(t, out var template) || !template.IsAlive()) return;
        for (int i = 0; i < count; i++) EngineObject.Recycle(EngineObject.Instantiate(template.GameObject));
    }

    /// <summary>
    /// Content check: every type a creature casts (its damage action after the mouth's remapping, and its consume
    /// action) has a template, so no cast of it is refused at play time.
    /// </summary>
    [TemplateCheck]
    public static string? EveryCastTypeHasATemplate(LivingEntity creature)
    {
        List<string>? missing = null;
        foreach (var t in new[] { creature.DamageAction, creature.ConsumeAction })
        {
            var cast = LivingEntity.BiteTypeFor(t, creature.Mouth);
            if (!Has(cast) && !(missing ??= new()).Contains(cast.ToString())) missing.Add(cast.ToString());
        }
        return missing is null ? null : "no action template for " + string.Join(", ", missing);
    }

    /// <summary>Content check: a creature without a mouth sensor could never bite or eat (its first cast fails).</summary>
    [TemplateCheck]
    public static string? EveryCreatureHasAMouth(LivingEntity creature)
        => creature.GetComponentInChildren<Eater>(true).IsAlive() ? null : "no mouth sensor (an Eater below the creature): it can neither bite nor eat";
}
