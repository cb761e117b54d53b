using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.UI;

public partial class MyTask
{
    /// <summary>
    /// Base of every survival task kind, on a task object that creature templates reference. The same object is
    /// carded again after each clearing; <see cref="Initialize"/> starts it afresh.
    /// </summary>
    /// <remarks>
    /// Its card polls <see cref="GetResults"/> every frame, which sets <see cref="Completed"/> when the task is
    /// done; the card then calls <see cref="Complete"/>. The texts are kept per task and remade only when their
    /// numbers change, so a steady frame makes no string.
    /// </remarks>
    public abstract class GameTask : Behaviour, ITaskTemplate
    {
        /// <summary>Game seconds from a completion to the medal check: a chained task is carded by then.</summary>
        public const float MedalCheckSeconds = 2f;

        /// <summary>Real seconds from a completion to the next task of its chain.</summary>
        public const float ChainSeconds = 2f;

        /// <summary>The text a task shows while there is no player.</summary>
        public const string NoPlayer = "n";

        public new string Name = "Empty task";
        public Color Color = Color.White;

        /// <summary>The task's picture in the UI atlas.</summary>
        public string Icon = "";

        /// <summary>Raised by <see cref="Complete"/>.</summary>
        public event Action? OnComplete;

        public bool Completed { get; set; }

        private string? _prefix;
        private int _a = int.MinValue, _b = int.MaxValue;
        private string _text = "";

        /// <summary>The progress text; sets <see cref="Completed"/> when the task is done. Polled every frame.</summary>
        public abstract string GetResults();

        /// <summary>Runs each time the task gets a card.</summary>
        public virtual void Initialize() => Completed = false;

        /// <summary>Announces the completion and checks for the medal 2 s of game time later.</summary>
        public virtual void Complete()
        {
            OnComplete?.Invoke();
            RunOnOstra.RunDelayedScaled(MedalCheckSeconds, SurvivalStar.CheckMedal);
        }

        /// <summary>The medal of the chosen difficulty: 1 easy, 2 normal, 3 hard, none for any other.</summary>
        public static int GetDifficultyStar() => Gameplay.Diff switch
        {
            Gameplay.Difficult.Easy => 1,
            Gameplay.Difficult.Normal => 2,
            Gameplay.Difficult.Hard => 3,
            _ => 0,
        };

        /// <summary>The controller's creature, alive, or none (no controller, or it holds no creature).</summary>
        protected static LivingEntity? Player
        {
            get
            {
                if (!LocalPlayer.Controller.IsAlive()) return null;
                var c = LocalPlayer.Creature;
                return c.IsAlive() ? c : null;
            }
        }

        /// <summary><paramref name="prefix"/> + "a / b", remade only when one of them changed.</summary>
        protected string Ratio(string prefix, int a, int b)
        {
            if (!ReferenceEquals(prefix, _prefix) || a != _a || b != _b)
            {
                _prefix = prefix;
                _a = a;
                _b = b;
                _text = prefix + a.ToString(NumberText.Invariant) + " / " + b.ToString(NumberText.Invariant);
            }
            return _text;
        }

        /// <summary>"a" + <paramref name="suffix"/>, remade only when one of them changed.</summary>
        protected string Count(int a, string suffix)
        {
            if (!ReferenceEquals(suffix, _prefix) || a != _a || _b != int.MinValue)
            {
                _prefix = suffix;
                _a = a;
                _b = int.MinValue;
                _text = a.ToString(NumberText.Invariant) + suffix;
            }
            return _text;
        }

        /// <summary>Plays the completion jingle, not positional.</summary>
        protected static void PlayCompleteSound()
        {
            if (Audiomanager.Exists) Audiomanager.Instance.PlaySoundEffectMixer("survival_task_complete", 1f, false, "survival_task_complete", 0f);
        }

        /// <summary>Adds <paramref name="next"/> after the chain's pause, if the player's creature is still there then.</summary>
        protected static void Chain(GameTask? next, Func<bool>? also = null)
            => RunOnOstra.RunDelayed(ChainSeconds, () =>
            {
                if (!Player.IsAlive() || also?.Invoke() == false) return;
                MyTask.AddTask(next);
            });
    }
}
