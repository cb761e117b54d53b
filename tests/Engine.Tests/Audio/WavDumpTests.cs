/*
 * Runs the engine without a device for 120 frames while a WavRecorder, set as the mixer's Tap,
 * writes the mix to a WAV file, then checks the header, length and loudness of that file. The file
 * is read only after the runtime is disposed, since that closes it.
 */
using System.Buffers.Binary;
using Tidewater.Engine.Audio;

namespace Tidewater.Engine.Tests.Audio;

public class WavDumpTests
{
    [Fact]
    public void Headless_run_dumps_one_second_of_audible_sound_per_second_of_frames()
    {
        // The process id keeps test runs in parallel processes from writing to the same file.
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tidewater-dump-{Environment.ProcessId}.wav");
        try
        {
            using (var rt = new EngineRuntime(5))
            {
                rt.Audio!.Mixer.Tap = new WavRecorder(path);
                new GameObject("ears").AddComponent<AudioListener>();
                var src = new GameObject("hum").AddComponent<AudioSource>();
                ClipLibraryTests.RegisterTestClips();
                src.Clip = Tidewater.Engine.Audio.Library.AudioClipLibrary.TryGet("hum_low");
                src.Loop = true;
                src.Play();
                for (int i = 0; i < 120; i++) rt.Frame(1.0 / 60.0);
            } // disposing the runtime closes the file

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The size of the sample data sits at byte 40 of the 44-byte header.
            uint dataBytes = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
            Assert.Equal(bytes.Length - 44, (int)dataBytes);
            Assert.InRange((int)(dataBytes / 4), 2 * 48000 - 2, 2 * 48000); // two seconds of stereo 16-bit frames
            double sum = 0;
            // Averages the absolute 16-bit sample values, so positive and negative halves of the
            // wave do not cancel out.
            for (int i = 44; i + 1 < bytes.Length; i += 2) sum += System.Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i)));
            Assert.True(sum / (dataBytes / 2) > 500, "the dump is silent");
        }
        finally { File.Delete(path); }
    }
}
