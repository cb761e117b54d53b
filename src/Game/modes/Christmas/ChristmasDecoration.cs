namespace Assets.Code.GameLogic.Things;

/// <summary>A seasonal decoration lying on the sea floor as a thing of the map; its type is a label the scene sets.</summary>
public class ChristmasDecoration : ActiveThing
{
    public enum DecorType { Ball = 0, Star = 1, Bell = 2, HeadStar = 3 }

    public DecorType DecorationType;
}
