using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Things.Extensions;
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

    /// <summary>Why the creature is locked.</summary>
    public UILabel? LockedText;

    /// <summary>Draws the large model into the details panel; without it the model stays under <see cref="ModelRoot"/>.</summary>
    public CreaturePreview? LargePreview;

    public GameObject? LockedAnchor;
    public GameObject? UnlockedAnchor;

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
                if (CurrencySprite.IsAlive()) { CurrencySprite!.GameObject.SetActive(true); CurrencySprite.SpriteName = "locked"; }
                if (LockedText.IsAlive()) LockedText!.Text = "";
            }
        }
        else
        {
            if (CurrencySprite.IsAlive())
            {
                CurrencySprite!.GameObject.SetActive(true);
                CurrencySprite.SpriteName = locked ? "locked" : "currency";
            }
            // The achievement table with names and descriptions comes with the achievements; until then the
            // requirement names its achievement.
            if (locked && LockedText.IsAlive()) LockedText!.Text = "需要成就:\n" + unmet!.Achievement + ": ";
        }
        if (LockedAnchor.IsAlive()) LockedAnchor!.SetActive(locked);
        if (UnlockedAnchor.IsAlive()) UnlockedAnchor!.SetActive(!locked);

        WriteFigures(look);

        // With a preview the large model stands on its stage, which the screen's own turn then turns.
        if (!ModelRoot.IsAlive() && LargePreview.IsAlive()) ModelRoot = LargePreview!.Stage;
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
                var label = tile.GetComponent<UILabel>();
                if (label.IsAlive()) label!.Text = GetFishName(t.GameObject.Name);
            }
        }
    }

    private Presentation.CreatureBody? BuildLargeModel(LivingEntity look, Transform root, bool locked)
    {
        var body = CreatureDisplayModel.Make(look, root);
        if (!body.IsAlive()) return null;
        var model = body!.Transform;
        model.LocalScale = new Vector3(8f, 8f, 8f);
        model.LocalPosition = look.Transform.ChildCount > 0 ? look.Transform.GetChild(0).LocalPosition : Vector3.Zero;
        model.LocalEulerAngles = new Vector3(0f, 40f, 0f);
        var anim = body.Animation;
        if (anim.IsAlive() && anim!["Idle-Happy"] is { } happy)
        {
            anim.Play("Idle-Happy");
            happy.Speed = 1f / SafeTimeScale;
        }
        if (body.Tail.IsAlive()) tail = body.Tail;
        foreach (var child in model.GetComponentsInChildren<Transform>(true)) child.GameObject.Layer = GameObject.Layer;
        if (locked)
        {
            var material = LockedMaterial();
            if (material.IsAlive())
                foreach (var r in model.GetComponentsInChildren<Renderer>(true)) r.SharedMaterial = material;
        }
        if (LargePreview.IsAlive()) LargePreview!.Show(body);
        return body;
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

    private static bool IsA(object o, string className)
    {
        for (var type = o.GetType(); type is not null; type = type.BaseType)
            if (type.Name == className) return true;
        return false;
    }
}
