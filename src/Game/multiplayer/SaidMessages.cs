using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.UI;

/// <summary>What a creature says goes into the chat and floats off its mouth in a speech bubble.</summary>
public static class SaidMessages
{
    /// <summary>Subscribes the chat and the bubble to what creatures say; safe to call again.</summary>
    public static void Install()
    {
        LivingEntity.SaidMessage -= Said;
        LivingEntity.SaidMessage += Said;
    }

    private static void Said(LivingEntity speaker, string text)
    {
        if (ChatInterfaces.Instance.IsAlive()) ChatInterfaces.Instance!.AddMessage(text);
        var template = Resources.Load<GameObject>(Bubble.TemplatePath);
        if (!template.IsAlive()) return;
        var bubbleObject = EngineObject.Instantiate(template!);
        var bubble = bubbleObject.GetComponent<Bubble>();
        if (bubble.IsAlive())
        {
            bubble!.Text = Bubble.SaidText(text);
            bubble.velocity = speaker.Forward * 5f;
        }
        bubbleObject.Transform.LocalScale = Vector3.Zero;
        var mouth = speaker.Eater;
        bubbleObject.Transform.Position = mouth.IsAlive() ? mouth!.Transform.Position : speaker.Position;
    }
}
