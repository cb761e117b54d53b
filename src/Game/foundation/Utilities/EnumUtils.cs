namespace Assets.Code.Foundation;

/// <summary>The enumeration-bound utility class; adds nothing.</summary>
public class EnumUtils : EnumClassUtils<System.Enum>
{
}
