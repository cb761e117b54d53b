using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Scenarios;
using Tidewater.Engine.Animation;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Modes;

/// <summary>A task the test completes by hand; it counts its initialisations and completions.</summary>
internal sealed class HandTask : MyTask.GameTask
{
    public bool Done;
    public string Text = "0 / 1";
    public int Completions;
    public MyTask.GameTask? NextTask;

    public override string GetResults()
    {
        if (Done) Completed = true;
        return Text;
    }

    public override void Complete()
    {
        base.Complete();
        Completions++;
        if (NextTask.IsAlive()) Chain(NextTask);
    }
}

/// <summary>
/// A HUD with one template task card (background, content, title, state and icon, the three clips) over a small
/// sea in survival, and a helper that makes a player's creature with a task stack.
/// </summary>
internal sealed class TaskDesk : IDisposable
{
    public readonly BiteWorld World;
    public readonly MyTask Template;
    public int Dialogs;

    public TaskDesk(Gameplay.Mode mode = Gameplay.Mode.Survival, string scene = "River map")
    {
        World = new BiteWorld(mode: mode);
        SurvivalStar.SceneName = () => scene;
        SurvivalStar.ShowDialog = () => Dialogs++;
        var hud = new GameObject("HUD");
        Template = Card(hud.Transform);
    }

    public TestGame Game => World.Game;

    public static MyTask Card(Transform parent)
    {
        var go = new GameObject("Task");
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(-20f, 12f, 0f);
        var animation = go.AddComponent<Animation>();
        foreach (var clip in new[] { MyTask.OpenClip, MyTask.UpdateClip, MyTask.CloseClip })
            animation.AddClip(new AnimationClip(clip, 0.3f));
        var back = new GameObject("Back");
        back.Transform.SetParent(go.Transform, false);
        back.AddComponent<UISprite>();
        var content = new GameObject("Content");
        content.Transform.SetParent(back.Transform, false);
        var card = go.AddComponent<MyTask>();
        card.Content = content;
        card.Title = Label(content.Transform, "Title");
        card.State = Label(content.Transform, "State");
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(content.Transform, false);
        card.Icon = icon.AddComponent<Icon>();
        go.SetActive(true);
        return card;
    }

    private static UILabel Label(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<UILabel>();
    }

    public static T Task<T>(string name = "task") where T : MyTask.GameTask => new GameObject(name).AddComponent<T>();

    /// <summary>The player's creature of class <typeparamref name="T"/> with <paramref name="stack"/>; its controller wakes now.</summary>
    public T Player<T>(params MyTask.GameTask[] stack) where T : LivingEntity
    {
        var e = World.Creature<T>(Vector3.Zero, name: "Me");
        e.GameObject.AddComponent<TaskStack>().Stack = stack;
        e.GameObject.AddComponent<PlayerController>();
        return e;
    }

    public LivingEntity Player(params MyTask.GameTask[] stack) => Player<Critter>(stack);

    public List<MyTask> Cards => MyTask.Cards.ToList();

    public MyTask? CardOf(MyTask.GameTask task) => Cards.FirstOrDefault(c => ReferenceEquals(c.Current, task));

    /// <summary>Frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds) => Game.Seconds(seconds, 1.0 / 60.0);

    public void Dispose() => World.Dispose();
}
