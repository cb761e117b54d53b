using Assets.Code.Foundation;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things;

// Food value and breaking into meat pieces, with the event hunters use to follow the pieces.
public partial class ActiveThing
{
    public bool CanBeEaten = true;
    public float EXTRAFOODVALUE = 1f;

    // Hunters subscribe and leave every few frames, often several on one piece of food; a list keeps that from
    // building a new invocation list each time. A copy of the thing starts without subscribers. The list is lent
    // while anyone hunts the thing and comes back when the last hunter leaves, or when the thing is torn down (a
    // hunter may hold a gone thing long after, and a pooled copy's next life starts without it), so a first
    // hunter, in a frame where nothing is made, takes a list another thing gave back. Main thread only.
    [NonSerialized] private List<Action<List<Food>>>? _destroyToFoodHandlers;

    private static readonly Stack<List<Action<List<Food>>>> s_spareHunterLists = NewSpareHunterLists();
    // Made ahead for a crowded map: a few hundred things can be hunted at once, a shore colony's prey by five to
    // eight hunters now and then.
    private const int SpareHunterLists = 256, MaxSpareHunterLists = 512, HunterRoom = 8;

    private static Stack<List<Action<List<Food>>>> NewSpareHunterLists()
    {
        var spare = new Stack<List<Action<List<Food>>>>(MaxSpareHunterLists);
        for (int i = 0; i < SpareHunterLists; i++) spare.Push(new List<Action<List<Food>>>(HunterRoom));
        return spare;
    }

    /// <summary>The hunter lists waiting to be lent.</summary>
    internal static int SpareHunterListCount => s_spareHunterLists.Count;

    public event Action<List<Food>>? onDestroyToFood
    {
        add
        {
            if (value is null) return;
            _destroyToFoodHandlers ??= s_spareHunterLists.Count > 0 ? s_spareHunterLists.Pop() : new List<Action<List<Food>>>(HunterRoom);
            _destroyToFoodHandlers.Add(value);
        }
        remove
        {
            var handlers = _destroyToFoodHandlers;
            if (value is null || handlers is null) return;
            int at = handlers.LastIndexOf(value);
            if (at >= 0) handlers.RemoveAt(at);
            if (handlers.Count > 0) return;
            GiveBackHunterList();
        }
    }

    // A hunter that leaves later finds no list and has nothing to leave.
    private void GiveBackHunterList()
    {
        var handlers = _destroyToFoodHandlers;
        if (handlers is null) return;
        _destroyToFoodHandlers = null;
        handlers.Clear();
        if (s_spareHunterLists.Count < MaxSpareHunterLists) s_spareHunterLists.Push(handlers);
    }

    public bool canBeEaten { get => CanBeEaten; set => CanBeEaten = value; }

    [Command]
    public void CmdBreakIntoMeat() => BreakIntoMeat();

    /// <summary>Breaks the thing into meat pieces worth its remaining food value, then removes it.</summary>
    public virtual void BreakIntoMeat()
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            Remove(false);
            return;
        }
        RaiseBrokenApart();
        bool poisonous = IsPoisonous;
        float v = GetExpValue();
        if (Audiomanager.Exists)
        {
            var sound = Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("meat_on_break_0", 1, 6), Position, Scale + 0.5f, false, "fish_attack", 0f);
            if (sound.IsAlive() && sound.s.IsAlive()) sound.maxDistance = Scale * 5f + 6f;
        }
        int id = Random.Range(0, 9999999);
        var pieces = new List<Food>();
        var type = GetType();
        while (v > 0.01f)
        {
            string name = GetMeatName(v, SmallestMeat);
            var template = Resources.Load<GameObject>(MeatFolder + name);
            var meatTemplate = template.IsAlive() ? template!.GetComponent<Meat>() : null;
            if (!meatTemplate.IsAlive() || meatTemplate!.BonusValue <= 0f)
            {
                // A missing or worthless piece would never use the value up.
                Debug.LogError("Meat template " + MeatFolder + name + " is missing or has no positive BonusValue");
                break;
            }
            var copy = Instantiate(template!, Transform.Position + Forward * Random.Range(-Scale, Scale), Quaternion.Identity);
            var meat = copy.GetComponent<Meat>()!;
            v -= meat.BonusValue;
            pieces.Add(meat);
            if (poisonous)
            {
                var renderer = copy.GetComponentInChildren<MeshRenderer>(true);
                var material = MaterialManager.Instance?.PosionFoodMaterial;
                if (renderer.IsAlive() && material is not null) renderer!.SharedMaterial = material;
            }
            meat.OriginalFishRandomId = id;
            meat.OriginalFishType = type;
        }
        OnDestroyToFood(pieces);
        Remove(false);
    }

    /// <summary>
    /// Raised when a thing starts breaking into pieces, before any piece is made; the tutorial's tip listens. Its
    /// handlers must not break or remove the thing.
    /// </summary>
    public static event Action<ActiveThing>? BrokenApart;

    /// <summary>Raises <see cref="BrokenApart"/>, for the kinds that break their own way.</summary>
    protected void RaiseBrokenApart() => BrokenApart?.Invoke(this);

    /// <summary>Where the meat piece templates live.</summary>
    public const string MeatFolder = "Food/Meat/";

    /// <summary>
    /// Works out, while a map loads, how a meat piece coming back from its pool is made new again: otherwise the
    /// first piece of each kind reused in play pays for it (some 70 KB in one frame).
    /// </summary>
    public static void PrepareMeatPools()
    {
        foreach (var template in Resources.LoadAll<Meat>(MeatFolder)) EngineObject.PrepareRecycling(template.GameObject);
        // The smallest piece, what the rest of every meal breaks into, mostly goes down whole and then rests long in
        // its pool: spare ones wait for the pieces made meanwhile.
        EngineObject.KeepSpareCopies(Resources.Load<GameObject>(MeatFolder + SmallestMeat), SmallestMeatSpares);
    }

    /// <summary>The piece a meat's last few points of food value become.</summary>
    public const string SmallestMeat = "Meat4";

    /// <summary>Spare copies of the smallest piece made while a map loads.</summary>
    public const int SmallestMeatSpares = 64;

    /// <summary>The food value: f × s² × c × 15.</summary>
    public virtual float GetExpValue()
    {
        float s = Scale;
        float f = EXTRAFOODVALUE;
        if (Gameplay.Diff == Gameplay.Difficult.Normal) f += 0.25f;
        else if (Gameplay.Diff == Gameplay.Difficult.Hard) f += 0.5f;
        float c = Gameplay.GM == Gameplay.Mode.Survival ? s : Math.Clamp(s, 0.2f, 2.5f);
        return f * s * s * c * 15f;
    }

    public virtual string GetMeatName(float value, string fallback)
    {
        if (value > 70f) return "BigMeat";
        if (value > 25f) return "Meat1";
        if (value > 8f) return "Meat2";
        if (value > 5f) return "Meat3";
        return fallback;
    }

    /// <summary>Raises <see cref="onDestroyToFood"/> with the pieces.</summary>
    protected void OnDestroyToFood(List<Food> pieces)
    {
        var handlers = _destroyToFoodHandlers;
        if (handlers is null || handlers.Count == 0) return;
        // Handlers unsubscribe while they run (a hunter moves on to a piece); a thing breaks only once.
        foreach (var handler in handlers.ToArray()) handler(pieces);
    }
}
