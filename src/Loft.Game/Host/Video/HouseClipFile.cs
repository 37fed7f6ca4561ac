using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Loft.Game.Host.Video;

/// <summary>A clip file that cannot be used, with the reason.</summary>
public sealed class ClipFormatException : Exception
{
    public ClipFormatException(string message) : base(message) { }
}

/// <summary>
/// The clip file: "LOFTCLIP", a version, the body in little-endian order, and a SHA-256 of all
/// that went before, so a file damaged on disk or cut short is refused as a whole instead of
/// playing half a picture. Every count and size is bounded before anything is allocated.
/// </summary>
public static class HouseClipFile
{
    public static readonly byte[] Magic = Encoding.ASCII.GetBytes("LOFTCLIP");
    public const ushort Version = 1;
    public const int HashLength = 32;
    public const int MaxItems = 512, MaxText = 200, MaxBlob = 8 << 20, MaxSide = 4096;
    public const float MaxDuration = 120f;

    public static byte[] Write(HouseClip clip)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write((ushort)clip.designWidth);
            w.Write((ushort)clip.designHeight);
            w.Write(clip.duration);
            w.Write(clip.background);
            w.Write((ushort)clip.images.Count);
            foreach (var im in clip.images)
            {
                w.Write(im.name);
                Vec(w, im.pivot);
                Blob(w, im.png);
            }
            w.Write((ushort)clip.cues.Count);
            foreach (var c in clip.cues)
            {
                w.Write((ushort)c.image);
                w.Write(c.t0); w.Write(c.t1);
                Vec(w, c.from); Vec(w, c.to);
                w.Write(c.size0); w.Write(c.size1);
                w.Write(c.rotation);
                w.Write(c.swingDegrees); w.Write(c.swingHz); w.Write(c.swingPhase);
                w.Write(c.hopPixels); w.Write(c.hopHz); w.Write(c.hopPhase);
                w.Write(c.fadeIn); w.Write(c.fadeOut);
                w.Write(c.flipX);
                w.Write(c.tint);
            }
            w.Write((ushort)clip.captions.Count);
            foreach (var c in clip.captions)
            {
                w.Write(c.text);
                w.Write(c.t0); w.Write(c.t1);
                Vec(w, c.at);
                w.Write(c.size);
                w.Write(c.color);
                w.Write(c.pulse);
            }
            Blob(w, clip.sound);
        }
        var body = ms.ToArray();
        var result = new byte[body.Length + HashLength];
        body.CopyTo(result, 0);
        SHA256.HashData(body).CopyTo(result, body.Length);
        return result;
    }

    /// <summary>Reads a clip; throws <see cref="ClipFormatException"/> for anything unusable.</summary>
    public static HouseClip Read(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 2 + HashLength) throw new ClipFormatException("too short (" + bytes.Length + " bytes)");
        if (!bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) throw new ClipFormatException("not a clip file");
        int bodyLength = bytes.Length - HashLength;
        var hash = SHA256.HashData(bytes.AsSpan(0, bodyLength));
        if (!hash.AsSpan().SequenceEqual(bytes.AsSpan(bodyLength))) throw new ClipFormatException("checksum mismatch: the file is damaged");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, Magic.Length, bodyLength - Magic.Length), Encoding.UTF8);
            ushort version = r.ReadUInt16();
            if (version != Version) throw new ClipFormatException("version " + version + " is not " + Version);
            var clip = new HouseClip
            {
                designWidth = Side(r.ReadUInt16()),
                designHeight = Side(r.ReadUInt16()),
                duration = Finite(r.ReadSingle()),
                background = r.ReadUInt32(),
            };
            if (clip.duration <= 0 || clip.duration > MaxDuration) throw new ClipFormatException("duration " + clip.duration + " s out of range");
            int n = Count(r);
            for (int i = 0; i < n; i++)
            {
                var im = new ClipImage { name = Text(r), pivot = ReadVec(r), png = ReadBlob(r) };
                if (im.png.Length < 8 || im.png[1] != 'P' || im.png[2] != 'N' || im.png[3] != 'G') throw new ClipFormatException("image " + im.name + " is not a PNG");
                clip.images.Add(im);
            }
            n = Count(r);
            for (int i = 0; i < n; i++)
            {
                int image = r.ReadUInt16();
                if (image >= clip.images.Count) throw new ClipFormatException("cue " + i + " shows image " + image + " of " + clip.images.Count);
                // An initializer sets its members in the order written, which is the order on file.
                clip.cues.Add(new ClipCue
                {
                    image = image,
                    t0 = Finite(r.ReadSingle()), t1 = Finite(r.ReadSingle()),
                    from = ReadVec(r), to = ReadVec(r),
                    size0 = Finite(r.ReadSingle()), size1 = Finite(r.ReadSingle()),
                    rotation = Finite(r.ReadSingle()),
                    swingDegrees = Finite(r.ReadSingle()), swingHz = Finite(r.ReadSingle()), swingPhase = Finite(r.ReadSingle()),
                    hopPixels = Finite(r.ReadSingle()), hopHz = Finite(r.ReadSingle()), hopPhase = Finite(r.ReadSingle()),
                    fadeIn = Finite(r.ReadSingle()), fadeOut = Finite(r.ReadSingle()),
                    flipX = r.ReadBoolean(),
                    tint = r.ReadUInt32(),
                });
            }
            n = Count(r);
            for (int i = 0; i < n; i++)
            {
                clip.captions.Add(new ClipCaption
                {
                    text = Text(r),
                    t0 = Finite(r.ReadSingle()), t1 = Finite(r.ReadSingle()),
                    at = ReadVec(r),
                    size = Finite(r.ReadSingle()),
                    color = r.ReadUInt32(),
                    pulse = Finite(r.ReadSingle()),
                });
            }
            clip.sound = ReadBlob(r);
            if (r.BaseStream.Position != r.BaseStream.Length) throw new ClipFormatException("unexpected bytes after the sound track");
            return clip;
        }
        catch (EndOfStreamException) { throw new ClipFormatException("cut short"); }
        catch (DecoderFallbackException) { throw new ClipFormatException("a text is not UTF-8"); }
        catch (IOException e) { throw new ClipFormatException("unreadable: " + e.Message); }
    }

    private static void Vec(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    private static void Blob(BinaryWriter w, byte[] b) { w.Write(b.Length); w.Write(b); }
    private static Vector2 ReadVec(BinaryReader r) => new(Finite(r.ReadSingle()), Finite(r.ReadSingle()));

    private static byte[] ReadBlob(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > MaxBlob || n > r.BaseStream.Length - r.BaseStream.Position) throw new ClipFormatException("a block of " + n + " bytes does not fit");
        return r.ReadBytes(n);
    }

    private static string Text(BinaryReader r)
    {
        var s = r.ReadString();
        if (s.Length > MaxText) throw new ClipFormatException("a text of " + s.Length + " characters");
        return s;
    }

    private static int Count(BinaryReader r)
    {
        int n = r.ReadUInt16();
        if (n > MaxItems) throw new ClipFormatException(n + " items in a list");
        return n;
    }

    private static int Side(int v) => v >= 16 && v <= MaxSide ? v : throw new ClipFormatException("canvas side " + v + " out of range");
    private static float Finite(float v) => float.IsFinite(v) ? v : throw new ClipFormatException("a number is not finite");
}
