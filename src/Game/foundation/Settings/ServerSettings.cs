namespace Assets.Code.Foundation;

/// <summary>The settings of a hosted game; the "-server" start-up loads the scene named by <see cref="S.Map"/>.</summary>
public class ServerSettings : JsonMonoSingleton<ServerSettings, ServerSettings.B, ServerSettings.S, ServerSettings.I, ServerSettings.F>
{
    public enum B { AllowMisc = 0, PowerHosting = 1, AllowPlayingHerbivore = 2, AllowBots = 3, EnableBosses = 4, UPnP = 5, FriendlyFire = 6 }

    public enum S { ServerName = 0, Map = 1, WelcomeMessage = 2, Password = 3 }

    public enum I { UDP_STEAM_PORT = 0, TCP_PORT = 1, UDP_PORT = 2 }

    /// <summary>Fractions 0..1 of the ranges their sliders show.</summary>
    public enum F { MaxPlayers = 0, FoodAmount = 1, PredatorAmount = 2, StartingPoints = 3, HebivoreAmount = 4, ExperienceRate = 5 }

    /// <summary>The player count a <see cref="F.MaxPlayers"/> of 1 stands for (the settings slider's top).</summary>
    public const float MaxPlayersShown = 100f;

    protected override void SetDefaults()
    {
        this[I.UDP_STEAM_PORT] = 19132;
        this[I.TCP_PORT] = 19132;
        this[I.UDP_PORT] = 19133;
        this[F.MaxPlayers] = 0.1f;
        this[S.ServerName] = "undefined_server_name";
        this[S.WelcomeMessage] = "default_welcome_message";
    }

    protected override string? OutOfRange(I key, int value)
        => value is < 1 or > 65535 ? "not a port (1 to 65535)" : null;

    // The join password stays out of the saved file: nothing is lost, since every start reads the shipped one.
    protected override bool KeepOutOfFile(S key) => key == S.Password;
}
