using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic;

public partial class PlayerController
{
    /// <summary>What a level-up shows in the tutorial, as the tip and in the log.</summary>
    public const string TutorialLevelUpTip = "恭喜升级了，所获得的金币可以买本模式的其他鱼";
    public const string LevelUpText = "升级了！";
    public const string LevelDownText = "降级了！";

    /// <summary>The level banner's colour: white a quarter of the way to blue, in bytes.</summary>
    public static readonly Color LevelBannerColor = new Color32(191, 191, 255, 255);

    private static BonusROOT Popups => BonusROOT.Instance;

    /// <summary>The colour of a kind of damage: electricity blue, poison green, everything else red.</summary>
    public static Color TypeColor(LivingEntity.DamageType type) => type switch
    {
        LivingEntity.DamageType.Electricity => Color.Blue,
        LivingEntity.DamageType.Poison => Color.Green,
        _ => Color.Red,
    };

    /// <summary>Teeth tear leather and beaks crack plate; teeth on plate barely scratch.</summary>
    public static void Match(ActiveThing.MouthType mouth, ActiveThing.SkinType skin, out bool effective, out bool weak)
    {
        effective = (mouth == ActiveThing.MouthType.Teeth && skin == ActiveThing.SkinType.Leather)
                    || (mouth == ActiveThing.MouthType.Beak && skin == ActiveThing.SkinType.Plate);
        weak = mouth == ActiveThing.MouthType.Teeth && skin == ActiveThing.SkinType.Plate;
    }

    /// <summary>A damage number: whole hundredths, or one decimal below <paramref name="oneDecimalBelow"/>.</summary>
    public static string DamageText(float damage, float oneDecimalBelow)
        => damage < oneDecimalBelow
            ? NumberText.Format(damage * 100f, "F1")
            : ((int)(damage * 100f)).ToString(NumberText.Invariant);

    /// <summary>How big a number is drawn: a blow near the creature's own full bite is 1, stronger up to 1.5² and more when it matched.</summary>
    public static float PopupScale(float damage, float myScale, bool effective, bool weak)
    {
        float ratio = Math.Clamp(damage / LivingEntity.CalculateDamage(myScale), 0.85f, 1.5f);
        return (weak ? 0.75f : 1f) * ratio * ratio * (effective ? 1.5f : 1f);
    }

    /// <summary>The colour of a number dealt.</summary>
    public static Color DealtColor(LivingEntity.DamageType type, bool effective, bool weak)
        => ((TypeColor(type) + Color.Yellow) / 2f + (effective ? Color.White / 4f : Color.Black)) * (weak ? 0.5f : 1f);

    /// <summary>The colour of a number taken from a creature.</summary>
    public static Color TakenColor(LivingEntity.DamageType type, bool effective, bool weak)
        => (TypeColor(type) + (effective ? Color.White / 4f : Color.Black)) * (weak ? 0.5f : 1f);

    /// <summary>The scale gained, in hundredths with one decimal cut off.</summary>
    public static string GrowText(float grown) => "+" + ((int)(grown * 1000f) / 10f).ToString(NumberText.Invariant);

    /// <summary>The experience gained, ×2000, at least 1.</summary>
    public static string ExperienceText(float val)
    {
        long n = Math.Clamp((long)(val * 2000f), 1L, 1000000000L);
        return "+" + n.ToString(NumberText.Invariant) + " xp.";
    }

    public void Grow(float damage) => Popups.Show(Color.Green, GrowText(damage));

    public void DealDamage(ActiveThing thing, float damage, LivingEntity.DamageType type)
    {
        var my = CurrentLivingEntity;
        if (!my.IsAlive() || !thing.IsAlive()) return;
        if (Target.Instance.IsAlive()) Target.Instance!.Thing = thing;
        if (thing is Sardine) Popups.Show(Color.Yellow, "*", thing, true, 1f);
        bool swallowed = thing is Food food && food.IsSuckable;
        if (damage >= 0f && !swallowed && thing is not PirateCoin && thing is not Rum)
        {
            Match(my!.Mouth, thing.Skin, out bool effective, out bool weak);
            Popups.Show(DealtColor(type, effective, weak), DamageText(damage, 0.04f), thing, true,
                PopupScale(damage, my.Scale, effective, weak));
        }
        else Popups.Show(Color.Gray / 2f, "-", thing, true, 1f);

        // Babies follow their parent onto the food it bites.
        if (Gameplay.GM != Gameplay.Mode.Survival || thing is not Food eatable || my is Baby) return;
        var group = my!.Group;
        if (!group.IsAlive()) return;
        foreach (var member in group!.LivingEntityes)
            if (member is Baby baby && baby.IsAlive() && baby.state != LivingEntity.State.Escaping
                && baby.state != LivingEntity.State.Killing)
                baby.StartHunting(eatable);
    }

    public void TakeDamage(float damage, ActiveThing? attacker, LivingEntity.DamageType type)
    {
        var my = CurrentLivingEntity;
        if (!my.IsAlive()) return;
        if (attacker is LivingEntity) danger += 200f;
        if (type == LivingEntity.DamageType.Normal) Popups.ShowBlood();
        else if (type == LivingEntity.DamageType.Electricity) Popups.ShowElectricity();
        string text;
        Color color;
        float scale = 1f;
        if (attacker is LivingEntity biter)
        {
            text = "-" + DamageText(damage, 0.02f);
            Match(biter.Mouth, my!.Skin, out bool effective, out bool weak);
            color = TakenColor(type, effective, weak);
            scale = PopupScale(damage, my.Scale, effective, weak);
        }
        else
        {
            text = "-" + ((int)(damage * 100f)).ToString(NumberText.Invariant);
            color = TypeColor(type);
        }
        Popups.Show(color, text, attacker, false, scale);
        if (Gameplay.GM == Gameplay.Mode.Survival && my!.MaxHealth > 0f)
            MyEnergy.HealthCondition += damage / my.MaxHealth * -0.16f;
    }

    /// <summary>Where the experience and level texts appear: by the experience bar, else by the creature.</summary>
    private Vector3 ExperienceBarPosition()
    {
        if (MyExperience.Instance.IsAlive()) return MyExperience.Instance!.Transform.Position;
        var e = CurrentLivingEntity;
        return e.IsAlive() ? e!.Transform.Position : Transform.Position;
    }

    public void Experience(float val)
    {
        var at = ExperienceBarPosition() + new Vector3(0f, 0f, 1f) + new Vector3(0f, 1f, 0f)
                 + new Vector3(1f, 0f, 0f) * Random.Range(-4, 4);
        Popups.Show(Color.White, ExperienceText(val), at, 0.5f, 1.1f);
    }

    public void LevelUp(int val)
    {
        var e = CurrentLivingEntity;
        var at = ExperienceBarPosition() + new Vector3(0f, 0f, 1f);
        if (e.IsAlive() && e!.Level < val)
        {
            Popups.Show(LevelBannerColor, LevelUpText, at, 1.5f, 2f);
            PopupAnimation.ShowLevelUp(0f);
            if (FindObjectOfType<GuideManager>() is { bStartGuid: true })
            {
                if (JoyStickPanel.Exists) JoyStickPanel.Instance.SetStepTipsInfo(TutorialLevelUpTip);
                Debug.LogError(TutorialLevelUpTip, this);
                Invoke(nameof(GenerateNpc), 2f);
            }
        }
        else Popups.Show(LevelBannerColor, LevelDownText, at, 1.5f, 2f);
        if (Gameplay.Exists) Gameplay.Instance.DynamicDifficulty += 10f;
        if (e.IsAlive() && !e!.Dead && Camera.IsAlive())
        {
            var dof = Camera!.GetComponent<DepthOfField>();
            float extra = Map.Instance.IsAlive() ? Map.Instance!.AdditionalAperture : 0f;
            if (dof.IsAlive()) dof!.Aperture = Math.Clamp(9f / e.Scale, 4f, 5f) + extra;
        }
    }

    private void GenerateNpc()
    {
        var guide = GuideManager.Instance;
        if (guide.IsAlive()) guide!.GenerateNpc();
    }
}
