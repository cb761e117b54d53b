namespace Tidewater.Engine.Audio;

/// <summary>Sees every block the mixer renders (interleaved stereo float), e.g. to write it to a file.</summary>
public interface IAudioTap
{
    void Write(ReadOnlySpan<float> stereoFrames);
}
