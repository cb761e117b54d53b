/*
 * Streams rendered blocks to disk as 16-bit PCM. The constructor writes a header with zero data
 * size, Write appends converted samples and counts frames, and Dispose rewrites the header with
 * the real sizes. Until Dispose runs, the header doesn't reflect the audio written.
 */
using System.Buffers.Binary;

namespace Tidewater.Engine.Audio;

/// <summary>
/// Writes every block the mixer renders to a 16-bit stereo WAV file, so a headless run can be listened to later.
/// The header's sizes are filled in on <see cref="Dispose"/>.
/// </summary>
public sealed class WavRecorder : IAudioTap, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    /// <summary>
    /// Holds one full block: 256 frames of two 2-byte samples, 1024 bytes.
    /// </summary>
    private readonly byte[] _bytes = new byte[SoftwareMixer.BlockFrames * 4];
    private long _frames;
    private bool _disposed;

    public WavRecorder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Reserves the 44 header bytes so that samples start right after them.
        WriteHeader(0);
    }

    /// <summary>A recorder writing to <paramref name="path"/>, or null (with the reason logged) when the file cannot be made.</summary>
    public static WavRecorder? TryCreate(string path)
    {
        try { return new WavRecorder(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Cannot write the audio dump {path}: {e.Message}");
            return null;
        }
    }

    public string Path { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _frames;

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        if (_disposed) return;
        int done = 0;
        while (done < stereoFrames.Length)
        {
            // Counts single samples, not frames, so longer input goes out in pieces of up to 512.
            int n = Math.Min(stereoFrames.Length - done, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float s = stereoFrames[done + i];
                // Non-finite samples become silence and the rest are clamped so the cast can't
                // overflow: 0.5 gives 16383, -1 gives -32767.
                short v = (short)(float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) * 32767f : 0f);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), v);
            }
            _file.Write(_bytes, 0, n * 2);
            done += n;
        }
        _frames += stereoFrames.Length / 2;
    }

    private void WriteHeader(long frames)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // Four bytes per frame, so 48000 frames give 192000. The cap leaves room for the header
        // size added below without wrapping the 32-bit field.
        uint data = (uint)Math.Min(frames * 4, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes, so it is data plus 36.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);   // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);   // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], SoftwareMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], SoftwareMixer.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
        // Returns to the end so that later samples append instead of overwriting the start.
        _file.Position = _file.Length;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set first, so later writes are ignored and a second call does nothing. The header must
        // go out before the stream closes.
        _disposed = true;
        WriteHeader(_frames);
        _file.Dispose();
    }
}
