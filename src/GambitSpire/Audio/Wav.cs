/*
 * Converts the whole clip to bytes first, because the header that precedes the samples must state
 * their length.
 */
using System.Text;

namespace GambitSpire.Audio;

/// <summary>Writes a clip as a canonical 16-bit PCM RIFF/WAVE file.</summary>
public static class Wav
{
    public static void Write(Stream stream, AudioClip clip)
    {
        byte[] data = clip.ToPcm16();
        // The caller still owns the stream; disposing the writer only flushes it.
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // chunk's header, then the samples.
        w.Write(36 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
    }
}
