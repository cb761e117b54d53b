namespace Assets.Code.Foundation;

/// <summary>An editor marker without behaviour.</summary>
public class SelectorHelperClass : Behaviour
{
}
