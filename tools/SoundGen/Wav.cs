using System.Text;

namespace SoundGen;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            var dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
        return ms.ToArray();
    }

    /// <summary>Written to a temporary file and renamed into place, so a half-written clip is never left behind.</summary>
    public static void Write(string path, float[] samples, int rate)
    {
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, Encode(samples, rate));
        File.Move(tmp, path, overwrite: true);
    }
}
