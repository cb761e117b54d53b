using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Multiplayer;
using Assets.Code.Things.Extensions;
using Tidewater.Engine.Animation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

public partial class FishSelectFilterButton
{
    public UILabel? Price;
    public UILabel? HP, DMG, BITE_SPEED, SPEED, MAX_SPEED, TURN_SPEED, STEERING, DRAG, WEIGHT, SKIN, JAWS, GROUP, ROAM, REPRODUC;

    /// <summary>Not written.</summary>
    public UILabel? DEPTH, TEMP;

    /// <summary>The coin mark, or the lock.</summary>
    public UISprite? CurrencySprite;

    /// <summary>Press-and-hold explanations of the abilities, the mouth (<see cref="Damage"/>) and the armour
    /// (<see cref="Defence"/>).</summary>
    public Questionmark? Passive, Active, Ultimate, Damage, Defence;

    /// <summary>The ability icons.</summary>
    public Icon? PassiveI, ActiveI, UltimateI;

    /// <summary>Not written.</summary>
    public Icon? DamageI, DefenceI;

    /// <summary>Why the creature is locked.</summary>
    public UILabel? LockedText;

    /// <summary>Draws the large model into the details panel; without it the model stays under <see cref="ModelRoot"/>.</summary>
    public CreaturePreview? LargePreview;

    public GameObject? LockedAnchor;
    public GameObject? UnlockedAnchor;

    /// <summary>The server's per-creature spawn switches, told the shown creature.</summary>
    public AllowedToSpawnToggleButton? AllowBotSpawn, AllowPlayerSpawn;

    /// <summary>The tooltip prefixes of the passive, active and ultimate ability.</summary>
    public static readonly string[] AbilityPrefixes = ["被动的: ", "主动的: ", "终极技能: "];

    /// <summary>The look shown in the panel after the last refresh: the template or one of its skins.</summary>
    public LivingEntity? ShownLook { get; private set; }

    /// <summary>The large model of the last refresh.</summary>
    public Presentation.CreatureBody? LargeModel { get; private set; }

    /// <summary>
    /// Fills the details panel of the selected creature: the look after the skin wrap, price and its colour, lock
    /// state, figures and the large model (rebuilt on every call, also on every change of the coin balance).
    /// </summary>
    public void RefreshDetails()
    {
        if (Buttons is null || (uint)Selected >= (uint)Buttons.Count || !Buttons[Selected].IsAlive()) return;
        var tile = Buttons[Selected];
        var t = tile.ThisLivingEntity;
        if (!t.IsAlive()) return;

        var look = t!;
        int skins = t.Skins.Count;
        if (skins == 0)
        {
            bool dolphin = IsA(t, "Dolphin");
            if (NextSkin.IsAlive()) NextSkin!.GameObject.SetActive(dolphin);
            if (PreviousSkin.IsAlive()) PreviousSkin!.GameObject.SetActive(dolphin);
            SelectedSkin = -1;
        }
        else
        {
            if (NextSkin.IsAlive()) NextSkin!.GameObject.SetActive(true);
            if (PreviousSkin.IsAlive()) PreviousSkin!.GameObject.SetActive(true);
            if (SelectedSkin < -1) SelectedSkin = skins - 1;
            if (SelectedSkin >= skins) SelectedSkin = -1;
            if (SelectedSkin != -1 && t.Skins[SelectedSkin].IsAlive()) look = t.Skins[SelectedSkin];
        }
        ShownLook = look;

        RequiresAchievement? unmet = null;
        foreach (var r in look.GetComponents<RequiresAchievement>())
            if (!r.IsFulfilled()) { unmet = r; break; }
        bool locked = unmet.IsAlive();

        if (Price.IsAlive())
        {
            Price!.Text = PriceText(look.Cost);
            Price.Color = PriceColor(PlayerCurrency.Amount, look.Cost);
        }
        if (Gameplay.GM == Gameplay.Mode.Survival)
        {
            if (!locked)
            {
                if (CurrencySprite.IsAlive()) CurrencySprite!.GameObject.SetActive(false);
                if (Price.IsAlive()) Price!.Text = "";
            }
            else
            {
                if (CurrencySprite.IsAlive()) { CurrencySprite!.GameObject.SetActive(true); CurrencySprite.SpriteName = DetailsIcons.Locked; }
                if (LockedText.IsAlive()) LockedText!.Text = "";
            }
        }
        else
        {
            if (CurrencySprite.IsAlive())
            {
                CurrencySprite!.GameObject.SetActive(true);
                CurrencySprite.SpriteName = locked ? DetailsIcons.Locked : DetailsIcons.Currency;
            }
            if (locked && LockedText.IsAlive()) LockedText!.Text = LockedReason(unmet!.Achievement);
        }
        if (LockedAnchor.IsAlive()) LockedAnchor!.SetActive(locked);
        if (UnlockedAnchor.IsAlive()) UnlockedAnchor!.SetActive(!locked);

        WriteFigures(look);
        WriteTooltips(look);

        // With a preview the large model stands on its stage under an anchor the player turns and zooms; the
        // screen's own turn turns the stage around it.
        if (!ModelRoot.IsAlive() && LargePreview.IsAlive()) ModelRoot = LargeModelAnchor(LargePreview!);
        if (ModelRoot.IsAlive())
        {
            for (int i = ModelRoot!.ChildCount - 1; i >= 0; i--) Destroy(ModelRoot.GetChild(i).GameObject);
            LargeModel = BuildLargeModel(look, ModelRoot, locked);
        }

        if (!locked)
        {
            if (tile.LockedSprite.IsAlive()) tile.LockedSprite!.GameObject.SetActive(false);
            if (renderDic.TryGetValue(Selected, out var before))
            {
                var preview = tile.GetComponent<CreaturePreview>();
                var shown = preview.IsAlive() ? preview!.Stage : tile.Transform;
                foreach (var r in shown.GetComponentsInChildren<Renderer>(true))
                    if (before.TryGetValue(r.GameObject.Name, out var m)) r.SharedMaterial = m;
                var label = tile.NameLabel;
                if (label.IsAlive()) label!.Text = GetFishName(t.GameObject.Name);
            }
        }

        string name = look.GameObject.Name;
        if (AllowBotSpawn.IsAlive()) AllowBotSpawn!.ChangeSprite(name);
        if (AllowPlayerSpawn.IsAlive()) AllowPlayerSpawn!.ChangeSprite(name);
    }

    /// <summary>The lock text: the achievement's name and description from the achievement table (empty
    /// when the table has no row for it).</summary>
    public static string LockedReason(SteamStatsAndAchievements.AchievementEnum a)
        => "需要成就:\n" + SteamStatsAndAchievements.GetName(a) + ": " + SteamStatsAndAchievements.GetDescription(a);

    private void WriteTooltips(LivingEntity look)
    {
        var abilities = AbilityFacts.Of(look);
        Questionmark?[] marks = [Passive, Active, Ultimate];
        Icon?[] icons = [PassiveI, ActiveI, UltimateI];
        for (int i = 0; i < 3; i++)
        {
            var ability = abilities[i];
            if (marks[i].IsAlive())
            {
                var mark = marks[i]!;
                mark.Enabled = ability is not null;
                if (ability is { } a)
                {
                    mark.title = AbilityPrefixes[i] + a.ChineseName;
                    mark.text = a.Description;
                    mark.icon = a.Icon;
                }
            }
            if (icons[i].IsAlive()) icons[i]!.Texture = ability?.Icon ?? "";
        }
        if (Defence.IsAlive()) (Defence!.title, Defence.text) = DefenceTooltip(look.Skin);
        if (Damage.IsAlive()) (Damage!.title, Damage.text) = DamageTooltip(look.Mouth);
    }

    private Presentation.CreatureBody? BuildLargeModel(LivingEntity look, Transform root, bool locked)
    {
        var body = CreatureDisplayModel.Make(look, root);
        if (!body.IsAlive()) return null;
        var model = body!.Transform;
        var start = CreatureDisplayModel.ModelOffset(look);
        var pose = LargeModelPose(look, start);
        model.LocalScale = pose.Scale;
        model.LocalPosition = pose.Position;
        model.LocalEulerAngles = pose.Euler;

        float speed = 1f / SafeTimeScale;
        var anim = body.Animation;
        if (IsA(look, "Crab"))
        {
            SetSpeed(anim, "Idle", speed);
            SetSpeed(anim, "Drink", speed);
            foreach (var mesh in model.GetComponentsInChildren<MeshFilter>(true))
                if (mesh.SharedMesh is { Name: "christmas_things" }) mesh.GameObject.SetActive(false);
        }
        if (IsA(look, "Squid")) Play(anim, "SwimBackward", speed);
        if (IsA(look, "Pliosaurus") || IsA(look, "Mosasaurus")) Play(anim, "Idle", null);
        else if (IsA(look, "MarineLizardWalkable")) Play(anim, "Swim-Idle", speed);
        else if (look is Fish)
        {
            if (anim.IsAlive() && anim!.HasClip("Idle")) Play(anim, "Idle", speed);
            else if (body.Tail.IsAlive()) tail = body.Tail;
        }
        // Colliders stay as they are on the large model; the rest of the stripping is the tiles', on their layer.
        CreatureDisplayModel.Strip(model, look, exampleButton.IsAlive() ? exampleButton!.GameObject.Layer : GameObject.Layer, tile: false);
        if (anim.IsAlive() && anim!["Idle-Happy"] is { } happy)
        {
            anim.Play("Idle-Happy");
            happy.Speed = speed;
        }
        if (locked)
        {
            var material = LockedMaterial();
            if (material.IsAlive())
                foreach (var r in model.GetComponentsInChildren<Renderer>(true)) r.SharedMaterial = material;
        }
        // The preview's camera looks at the model's own spot, so the kind's offsets show as offsets from there.
        if (LargePreview.IsAlive()) LargePreview!.ShowPlaced(body, start);
        return body;
    }

    /// <summary>
    /// Scale, position and turn of the large model: scale 8, the template's model position and a 40 degree
    /// turn, then the rows for the kinds of creature whose models stand or face differently, in order (a creature
    /// of a derived kind gets every matching row; later rows win).
    /// </summary>
    public static (Vector3 Scale, Vector3 Position, Vector3 Euler) LargeModelPose(LivingEntity look, Vector3 start)
    {
        var scale = new Vector3(8f);
        var position = start;
        var euler = new Vector3(0f, 40f, 0f);
        if (IsA(look, "Placoderm")) position += new Vector3(4f, 0f, 0f);
        if (IsA(look, "Titanichtys")) euler = new Vector3(0f, 121f, 0f);
        if (IsA(look, "MantisShrimp")) { position += new Vector3(0f, 2f, 0f); euler = new Vector3(0f, 180f, 0f); }
        if (IsA(look, "CuttleFish")) { position += new Vector3(0f, 2f, 0f); euler = new Vector3(0f, 221f, 0f); }
        if (IsA(look, "Crab")) { scale = new Vector3(3f); position += new Vector3(0f, 2f, 0f); euler = new Vector3(0f, 180f, 0f); }
        if (IsA(look, "ColosalCrab")) { scale = new Vector3(3.3f); position = new Vector3(0f, -1f, 0f); euler = new Vector3(0f, 151.06f, 0f); }
        if (IsA(look, "Megalograptus")) { scale = new Vector3(8.5f); euler = new Vector3(0f, 151.06f, 0f); }
        if (IsA(look, "Squid")) scale = new Vector3(3.3f);
        if (IsA(look, "Pliosaurus") || IsA(look, "Mosasaurus")) { position = new Vector3(0f, 1f, 0f); euler = new Vector3(9f, 148f, 0f); }
        else if (IsA(look, "MarineLizardWalkable")) { scale = new Vector3(12f); position = new Vector3(4.8f, 0f, 0f); euler = new Vector3(15f, 140.06f, 0f); }
        return (scale, position, euler);
    }

    private static void SetSpeed(Animation? anim, string state, float speed)
    {
        if (anim.IsAlive() && anim![state] is { } s) s.Speed = speed;
    }

    private static void Play(Animation? anim, string clip, float? speed)
    {
        if (!anim.IsAlive() || !anim!.HasClip(clip)) return;
        anim.Play(clip);
        if (speed is { } v) SetSpeed(anim, clip, v);
    }

    private void WriteFigures(LivingEntity look)
    {
        var inv = NumberText.Invariant;
        Set(BITE_SPEED, (look.AttackSpeed * 0.75f).ToString("0.0", inv) + "/s");
        Set(SPEED, "+" + General(look.MovemSpeed) + "m/s");
        Set(MAX_SPEED, General(look.MovemSpeed * 5f) + "m/s");
        Set(DRAG, "-" + General(Fish.Drag * 10f) + "%/s");
        Set(STEERING, "1.5");
        bool fish = look is Fish;
        if (look is Fish f) Set(TURN_SPEED, General(f.RotationSpeed) + "°/s");
        if (DRAG.IsAlive() && DRAG!.Transform.Parent is { } dragRow) dragRow.GameObject.SetActive(fish);
        if (TURN_SPEED.IsAlive() && TURN_SPEED!.Transform.Parent is { } turnRow) turnRow.GameObject.SetActive(fish);
        var sail = look.GetComponent<Sail>();
        if (sail.IsAlive())
        {
            Set(DRAG, "-" + General(sail!.Drag) + "%/s");
            Set(MAX_SPEED, General(sail.MaxSpeed * 2f) + "m/s");
            Set(STEERING, General(sail.SteeringStrenght));
        }
        float m = look.MinSize;
        Set(WEIGHT, (m * m * m * 5f).ToString("0.00", inv) + "KG");
        Set(DMG, (LivingEntity.CalculateDamage(m) * 100f * look.DamageStat).ToString("0", inv));
        Set(HP, (ActiveThing.CalculateMaxHP(m, look.HealthStat) * 100f).ToString("0", inv));
        Set(SKIN, look.Skin.ToString());
        Set(JAWS, look.Mouth.ToString());
        Set(GROUP, look.MakeGroups ? "Yes" : "No");
        Set(REPRODUC, look.SpawnType.ToString());
        Set(ROAM, RoamText(look.RoamStrenght));
    }

    private static void Set(UILabel? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }

    // The general format with at most 7 significant digits.
    private static string General(float v) => v.ToString("G7", NumberText.Invariant);

    /// <summary>The price as a whole number, or "免费" for a free creature.</summary>
    public static string PriceText(int cost) => cost == 0 ? "免费" : cost.ToString(NumberText.Invariant);

    /// <summary>Red when the balance is short of the price, yellow when it is exactly the price, green above.</summary>
    public static Color PriceColor(float balance, int cost)
        => balance < cost ? Color.Red : balance == cost ? Color.Yellow : Color.Green;

    /// <summary>How far the creature roams, in words.</summary>
    public static string RoamText(float r)
        => r > 0.29f ? "Very Far" : r > 0.2f ? "Far" : r > 0.12f ? "Average" : r > 0.05f ? "Close" : r > 0.01f ? "Very Close" : "";

    /// <summary>The armour tooltip's title and text.</summary>
    public static (string Title, string Text) DefenceTooltip(ActiveThing.SkinType skin) => skin switch
    {
        ActiveThing.SkinType.Leather => ("Protection bonus: None",
            "Increased acceleration and turning speed by +30%.\n\nIs vulnerable to teeth attacks, those deal additional +30% damage.\nBut reduces damage from all other attacks by -15%."),
        ActiveThing.SkinType.Scale => ("Protection bonus: Scales",
            "Scales are the most popular protection amongst fish due to its multifunctionality.\n\nIt has no disadvantages and no advantages.\n\nReduces all damage taken by -15%"),
        _ => ("Protection bonus: Plate",
            "Thick armor reduces acceleration and turning speed by -30%.\n\nIs vulnerable to beak / crush attacks, those deal additional +30% damage.\n\nBut reduces damage from all other attacks by -30%.\n\nTeeth attacks often slide and fail to remain bitten in. Those who manage to do so will not last longer than 1sec."),
    };

    /// <summary>The attack tooltip's title and text.</summary>
    public static (string Title, string Text) DamageTooltip(ActiveThing.MouthType mouth) => mouth switch
    {
        ActiveThing.MouthType.Teeth => ("Attack bonus: Teeth", "Very effective against no protection by dealing addiional +30% damage.\n\nBites last 3sec."),
        ActiveThing.MouthType.Beak => ("Attack bonus: Beak / Crush", "Very effective against thick plate protection by dealing addiional +30% damage.\n\nBites last 1sec."),
        _ => ("Attack bonus: None", "Without teeth inside mouth it's possible to swallow larger food at once, but gives no extra damage whatsoever.\n\nBites last 1.5sec."),
    };

    private static bool IsA(object o, string className) => CreatureDisplayModel.Is(o.GetType(), className);

    /// <summary>The anchor of the large model on the preview's stage, made once: it carries the drag turn and zoom.</summary>
    private static Transform LargeModelAnchor(CreaturePreview preview)
    {
        var stage = preview.Stage;
        for (int i = 0; i < stage.ChildCount; i++)
            if (stage.GetChild(i).GetComponent<RotateAndZoomUI>() is { } existing) return existing.Transform;
        var anchor = new GameObject("Model Root");
        anchor.Transform.SetParent(stage, false);
        anchor.AddComponent<RotateAndZoomUI>();
        return anchor.Transform;
    }
}
