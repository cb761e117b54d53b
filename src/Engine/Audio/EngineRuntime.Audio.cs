using Tidewater.Engine.Audio;

namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>The audio module: the software mixer and its clock.</summary>
    public AudioModule? Audio { get; private set; }

    partial void CreateAudioModule()
    {
        Audio = new AudioModule();
        AddModule(Audio);
    }
}
