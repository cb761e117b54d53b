using Assets.Code.Foundation;
using Tidewater.Engine.Hosting;

namespace Assets.Code;

/// <summary>Marker for the game's assembly, so hosts and tests can register its component types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>The game's own command-line options; "-server…" starts a hosted game (see the launcher).</summary>
    public static IReadOnlyList<HostOption> Options { get; } = [new HostOption("-server", Prefix: true)];

    /// <summary>
    /// What every host and test runs before the first scene: the game's component types, its physics layers and
    /// its atlas icons. Safe to call again.
    /// </summary>
    public static void Register()
    {
        ComponentTypes.Register(Assembly);
        GameLayers.Register();
        GameIcons.Register();
        Assets.Code.GameLogic.InGameCamera.RegisterLink();
        Assets.Code.GameLogic.PlayerController.RegisterLocalPlayer();
        Assets.Code.GameLogic.Things.LocalPlayer.RegisterTakeOver(Assets.Code.GameLogic.PlayerController.TakeOver, static () =>
        {
            Assets.Code.GameLogic.PlayerController.HideHatchButton();
            global::Dialogue.CloseAll();
        });
        Assets.Code.Maps.NpcGenerator.RegisterAdultSpawn();
        Assets.Code.Presentation.CreatureLooks.Install();
        Assets.Code.GameLogic.UI.QuestPanel.Install();
        Assets.Code.Maps.Map.RegisterCurrent();
        Assets.Code.GameLogic.UICamera.RegisterWithMap();
        Assets.Code.GameLogic.UI.BonusROOT.RegisterScreenFade();
        Assets.Code.GameLogic.UI.Dialogues.NotifyDialogue.RegisterNotices();
        Assets.Code.GameLogic.UI.SteamStatsAndAchievements.RegisterLink();
        Assets.Code.GameLogic.UI.PlayerCurrency.Register();
        Assets.Code.GameLogic.UI.Dialogues.ArchievementDialogue.RegisterToast();
        Assets.Code.GameLogic.UI.PlayerCurrency.RefreshSelection = static () =>
        {
            if (Assets.Code.GameLogic.UI.FishSelectFilterButton.Instance.IsAlive()) Assets.Code.GameLogic.UI.FishSelectFilterButton.Instance!.RefreshDetails();
        };
        Assets.Code.GameLogic.UI.Dialogues.StarUnlockDialogue.RegisterWithMedals();
        Assets.Code.GameLogic.UI.ChatInterfaces.RegisterWindow();
        Assets.Code.Presentation.CreatureBody.RegisterBones();
        Assets.Game.Code.Entities.Display.FollowTargetRotationDodge.RegisterFollowers();
        Assets.Code.GameLogic.Things.BuffIcons.Register();
        Assets.Code.GameLogic.Things.Abilities.AbilityIcons.Register();
        Assets.Code.GameLogic.UI.DetailsIcons.Register();
        Assets.Code.GameLogic.UI.AchievementIcons.Register();
        // The rules raise events and ask one death interception and the player's progress; the modes, the player's,
        // display and chat layers answer and listen.
        Assets.Code.GameLogic.ReviveOffer.Install();
        Assets.Code.GameLogic.JoyStickPanel.RegisterWithGuide();
        Assets.Code.GameLogic.UI.PlayerProgress.Install();
        Assets.Code.GameLogic.TutorialTips.Install();
        Assets.Code.GameLogic.UI.PopupAnimation.Install();
        Assets.Code.GameLogic.BiteHoldSounds.Install();
        Assets.Code.GameLogic.UI.SaidMessages.Install();
        Assets.Code.GameLogic.UI.CancelClosesPanel.Install();
    }
}
