namespace Assets.Code.Foundation;

/// <summary>Base of <see cref="EnumUtils"/>; only its constructor is ever used.</summary>
public abstract class EnumClassUtils<TClass>
{
    protected EnumClassUtils() { }

    public static TEnum Parse<TEnum>(string value) where TEnum : TClass => (TEnum)System.Enum.Parse(typeof(TEnum), value);
}
