using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A plain description panel of one creature: its name and speed, size, health and damage at four growth steps,
/// and its three abilities by name, description and icon. Hidden until a caller gives it a creature.
/// </summary>
public class FishDescription : Behaviour
{
    public static FishDescription? Instance;

    /// <summary>The growth steps added to the creature's smallest size, for the fields ending 1, 3, 5 and 10.</summary>
    public static readonly float[] SizeSteps = [0f, 0.3f, 0.6f, 1.35f];

    static FishDescription() => StaticReset.Register(static () => Instance = null);

    [SerializeField] private LivingEntity? _entity;
    public UILabel? _size1, _size3, _size5, _size10;
    public UILabel? _hp1, _hp3, _hp5, _hp10;
    public UILabel? _speed;
    public UILabel? _damage1, _damage3, _damage5, _damage10;
    public UILabel? _passiveName, _passiveDescription, _activeName, _activeDescription, _ultimateName, _ultimateDescription;
    public UILabel? _nameLabel;
    public Icon? _passiveIcon, _activeIcon, _ultimateIcon;

    /// <summary>The creature described; a different one reloads the panel.</summary>
    public LivingEntity? Entity
    {
        get => _entity;
        set
        {
            if (ReferenceEquals(value, _entity)) return;
            _entity = value;
            Reload();
        }
    }

    protected override void Awake()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    private void Reload()
    {
        if (!_entity.IsAlive())
        {
            GameObject.SetActive(false);
            return;
        }
        var t = _entity!;
        var inv = NumberText.Invariant;
        float m = t.MinSize;
        Set(_nameLabel, t.GameObject.Name);
        Set(_speed, t.MovemSpeed.ToString("G7", inv) + "m/s");
        UILabel?[] sizes = [_size1, _size3, _size5, _size10];
        UILabel?[] health = [_hp1, _hp3, _hp5, _hp10];
        UILabel?[] damage = [_damage1, _damage3, _damage5, _damage10];
        for (int i = 0; i < SizeSteps.Length; i++)
        {
            float size = m + SizeSteps[i];
            Set(sizes[i], size.ToString("0.0", inv) + "m");
            Set(damage[i], (LivingEntity.CalculateDamage(size) * 100f * t.DamageStat).ToString("0", inv));
            Set(health[i], (ActiveThing.CalculateMaxHP(size, t.HealthStat) * 100f).ToString("0", inv));
        }
        var abilities = AbilityFacts.Of(t);
        Ability(abilities[0], _passiveName, _passiveDescription, _passiveIcon);
        Ability(abilities[1], _activeName, _activeDescription, _activeIcon);
        Ability(abilities[2], _ultimateName, _ultimateDescription, _ultimateIcon);
    }

    private static void Ability(AbilityFacts? ability, UILabel? name, UILabel? text, Icon? picture)
    {
        Set(name, ability is { } a ? a.Name + "\n" : "none\n");
        Set(text, ability?.Description ?? "");
        if (picture.IsAlive()) picture!.Texture = ability?.Icon ?? "";
    }

    private static void Set(UILabel? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }
}
