namespace Assets.Code.Foundation;

/// <summary>Parses enumerator names; a name that is no enumerator throws the platform's parse error.</summary>
public static class EnumHelper
{
    public static T FromString<T>(string value) where T : struct, System.Enum => System.Enum.Parse<T>(value);
}
