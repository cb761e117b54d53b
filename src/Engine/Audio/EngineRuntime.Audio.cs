using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>The audio module: the software mixer and its clock.</summary>
    public AudioModule? Audio { get; private set; }

    private static readonly Func<string, EngineObject?> s_clipProvider =
        static path => AudioClipLibrary.TryGetByPath(path);

    partial void CreateAudioModule()
    {
        Audio = new AudioModule();
        AddModule(Audio);
        // Templates and Resources.Load reach the synthesised sounds by their paths ("Audio/Fish_movement/swim_small").
        Resources.AddProvider(s_clipProvider);
    }
}
