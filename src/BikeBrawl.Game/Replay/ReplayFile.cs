/*
 * Turns a race record into bytes and back. Write packs the fields through Packer into a deflated
 * body, then puts a header with length and checksum before it. Read checks that header from the
 * front, cheapest test first, and only then lets Unpack inflate the body through Unpacker. The
 * body carries no field names or tags, so Write and Unpack must list the same fields in the same
 * order and encodings; a change to one needs the same change in the other.
 */
using System.IO.Compression;
using System.Text;
using BikeBrawl.Engine;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Replay;

/// <summary>
/// A race record as a file: "BBRP", the file format's number, the game's version (a record only
/// rides again on the build that made it), the packed body's length and checksum, then the body,
/// deflated: the seed, level, switches and line-up, the result, each frame's time (whole 1/960 s
/// ticks in one or two bytes; any other time in full), each frame's commands, the checks of where the
/// riders were, and the ghost's track. A 100 s race at 60 frames a second takes a few kilobytes.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".bbreplay";
    /// <summary>
    /// Read refuses any other number before it looks at the bytes that follow, so a new header
    /// layout needs a new number here.
    /// </summary>
    public const byte Format = 1;
    /// <summary>No record of ours comes near this; a bigger file is not read.</summary>
    public const int MaxFileBytes = 1 << 20;
    private static ReadOnlySpan<byte> Magic => "BBRP"u8;

    /// <summary>
    /// The header is 4 bytes of magic, 1 of format, 1 of version length, the version in UTF-8, then
    /// 4 of body length and 4 of checksum, both little-endian.
    /// </summary>
    public static byte[] Write(RaceRecord r, string version)
    {
        var body = new MemoryStream(8192);
        // This block must end before the body is copied out: disposing the deflater writes its
        // last bytes. leaveOpen keeps the memory stream from being closed with it.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var w = new Packer(deflate);
            w.Int(r.seed);
            w.Float(r.clockTime);
            w.Float(r.fixedClock);
            w.Float(r.fixedRemainder);
            w.Int(r.level);
            w.Byte((byte)(r.obstacles ? 1 : 0));
            w.Int(r.difficulty);
            w.Byte((byte)r.riderCount);
            for (int i = 0; i < r.riderCount; i++)
            {
                var p = r.riders[i];
                w.Int(p.row);
                w.Float(p.lane);
                w.Int(p.skin);
                w.Int(p.bike);
                w.Int(p.tech);
            }
            w.Float(r.finishSeconds);
            w.Int(r.place);
            w.Int(r.frames);
            for (int i = 0; i < r.frames; i++) w.FrameTime(r.frameTime[i]);
            // Commands are a byte a frame and go in as they are. Packer holds nothing back, so
            // writing past it to the same stream keeps the order.
            deflate.Write(r.commands, 0, r.frames);
            w.Int(r.checkCount);
            for (int i = 0; i < r.checkCount; i++) w.UInt(r.checks[i]);
            w.Int(r.ghostCount);
            // Steps are taken between rounded totals, so rounding errors do not pile up: times
            // 1.234 and 1.334 are stored as 1234 and 100.
            int lastMs = 0, lastCm = 0;
            for (int i = 0; i < r.ghostCount; i++)
            {
                // Whole milliseconds and centimetres, each as the step from the point before.
                int ms = (int)MathF.Round(r.ghostTime[i] * 1000f);
                int cm = (int)MathF.Round(r.ghostDistance[i] * 100f);
                w.Int(ms - lastMs);
                w.Int(cm - lastCm);
                lastMs = ms;
                lastCm = cm;
            }
        }
        var packed = body.ToArray();
        var file = new MemoryStream(packed.Length + 64);
        file.Write(Magic);
        file.WriteByte(Format);
        var v = Encoding.UTF8.GetBytes(version);
        if (v.Length > 255) Array.Resize(ref v, 255);
        file.WriteByte((byte)v.Length);
        file.Write(v);
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(word, packed.Length);
        file.Write(word);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(word, Checksum(packed));
        file.Write(word);
        file.Write(packed);
        return file.ToArray();
    }

    /// <summary>
    /// Reads a record, or says in <paramref name="error"/>, in words a player understands, why it
    /// cannot be played: not a replay, damaged, or made by another version of the game.
    /// </summary>
    public static RaceRecord? Read(ReadOnlySpan<byte> bytes, string version, out string? error, out string? madeBy)
    {
        // Stays null until the version text has been read; a version mismatch or a damaged body
        // still hands it back.
        madeBy = null;
        // Six bytes cover the magic, the format and the version length, so the fixed indexes below
        // stay in range.
        if (bytes.Length < 6 || !bytes[..4].SequenceEqual(Magic))
        {
            error = "This is not a replay file.";
            return null;
        }
        if (bytes[4] != Format)
        {
            error = "This replay was made by another version of the game and cannot be played.";
            return null;
        }
        int vlen = bytes[5];
        // The 8 are the length and checksum words. An empty body passes here and is left to the
        // later checks.
        if (bytes.Length < 6 + vlen + 8)
        {
            error = "This replay is damaged and cannot be played.";
            return null;
        }
        madeBy = Encoding.UTF8.GetString(bytes.Slice(6, vlen));
        if (madeBy != version)
        {
            error = $"This replay was made by version {LogText.Outside(madeBy, 40)} of the game; this is {version}, which cannot play it.";
            return null;
        }
        int at = 6 + vlen;
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at, 4));
        uint sum = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
        var packed = bytes[(at + 8)..];
        // The length must match what is left exactly, so a file cut short or with bytes added
        // fails before the checksum is worked out.
        if (length != packed.Length || Checksum(packed) != sum)
        {
            error = "This replay is damaged and cannot be played.";
            return null;
        }
        try
        {
            // A matching checksum does not prove the contents make sense, so broken counts and
            // early ends found while unpacking also become the damaged message.
            var r = Unpack(packed.ToArray());
            error = null;
            return r;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or OverflowException)
        {
            error = "This replay is damaged and cannot be played.";
            return null;
        }
    }

    private static RaceRecord Unpack(byte[] packed)
    {
        using var deflate = new DeflateStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        var p = new Unpacker(deflate);
        // An object initializer runs from top to bottom, so the order of these lines is the order
        // of the reads and must follow Write.
        var r = new RaceRecord
        {
            seed = p.Int(),
            clockTime = p.Float(),
            fixedClock = p.Float(),
            fixedRemainder = p.Float(),
            level = p.Int(),
            obstacles = p.Byte() != 0,
            difficulty = p.Int(),
        };
        r.riderCount = p.Byte();
        // The count is one byte and could say up to 255; it is checked before it indexes the
        // riders.
        if (r.riderCount > r.riders.Length) throw new InvalidDataException("riders");
        for (int i = 0; i < r.riderCount; i++)
        {
            r.riders[i] = new TapeRider { row = p.Int(), lane = p.Float(), skin = p.Int(), bike = p.Int(), tech = p.Int() };
        }
        r.finishSeconds = p.Float();
        r.place = p.Int();
        // The count is checked first, then room is reserved, then the arrays are filled, so a
        // nonsense count is refused before any memory is asked for.
        r.frames = Count(p.Int(), RaceRecord.MaxFrames);
        r.Reserve(r.frames);
        for (int i = 0; i < r.frames; i++) r.frameTime[i] = p.FrameTime();
        p.Bytes(r.commands, r.frames);
        r.checkCount = Count(p.Int(), r.checks.Length);
        for (int i = 0; i < r.checkCount; i++) r.checks[i] = p.UInt();
        r.ghostCount = Count(p.Int(), RaceRecord.MaxGhost);
        r.ReserveGhost(r.ghostCount);
        // Running totals undo the steps: 1234 then 100 gives 1.234 s and 1.334 s. The track comes
        // back to the millisecond and centimetre, not bit for bit.
        int ms = 0, cm = 0;
        for (int i = 0; i < r.ghostCount; i++)
        {
            ms += p.Int();
            cm += p.Int();
            r.ghostTime[i] = ms / 1000f;
            r.ghostDistance[i] = cm / 100f;
        }
        return r;
    }

    private static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new InvalidDataException("count");

    /// <summary>FNV-1a over the packed body: any damaged byte shows.</summary>
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261u;
        foreach (byte b in data)
        {
            // The xor comes before the multiply; swapping them gives other sums, and files already
            // written would be refused.
            h ^= b;
            h *= 16777619u;
        }
        return h;
    }

    private readonly struct Packer(Stream s)
    {
        public void Byte(byte b) => s.WriteByte(b);

        /// <summary>
        /// Seven bits a byte, lowest first, with the top bit set while more follow. 600 becomes D8
        /// 04: its low seven bits, 58, with 80 added, then 4.
        /// </summary>
        public void UInt(uint v)
        {
            while (v >= 0x80)
            {
                s.WriteByte((byte)(v | 0x80));
                v >>= 7;
            }
            s.WriteByte((byte)v);
        }

        /// <summary>
        /// Folds the sign into the lowest bit so small negatives stay short: 0, -1, 1, -2 become 0,
        /// 1, 2, 3.
        /// </summary>
        public void Int(int v) => UInt((uint)((v << 1) ^ (v >> 31)));

        public void Float(float f)
        {
            Span<byte> b = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(b, f);
            s.Write(b);
        }

        /// <summary>A whole number of ticks as (ticks × 2); anything else as 1 and the float.</summary>
        public void FrameTime(float t)
        {
            // Ticks are used only if dividing them back gives the very same float, so the reader
            // restores the time exactly. At 960 ticks, 1/60 s is 16 ticks, stored as 32 in one
            // byte.
            float ticks = MathF.Round(t * FrameFeed.TicksPerSecond);
            if (ticks >= 0f && ticks < 1 << 20 && ticks / FrameFeed.TicksPerSecond == t)
            {
                UInt((uint)ticks << 1);
                return;
            }
            // Tick codes are even, so an odd code can only mean that a full float follows.
            UInt(1);
            Float(t);
        }
    }

    private readonly struct Unpacker(Stream s)
    {
        public byte Byte()
        {
            int b = s.ReadByte();
            return b < 0 ? throw new EndOfStreamException() : (byte)b;
        }

        public uint UInt()
        {
            uint v = 0;
            // Five bytes at most, at shifts 0 to 28, which covers 32 bits; a fifth byte that still
            // asks for more is refused.
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw new InvalidDataException("number");
        }

        public int Int()
        {
            uint v = UInt();
            // Undoes the fold: 3 halves to 1, and its odd bit makes the mask -1, which flips 1 to
            // -2.
            return (int)(v >> 1) ^ -(int)(v & 1);
        }

        public float Float()
        {
            Span<byte> b = stackalloc byte[4];
            s.ReadExactly(b);
            return System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b);
        }

        public float FrameTime()
        {
            uint code = UInt();
            if ((code & 1) == 0) return (code >> 1) / (float)FrameFeed.TicksPerSecond;
            return Float();
        }

        /// <summary>
        /// Fills exactly count bytes or throws at an early end, which Read reports as damage.
        /// </summary>
        public void Bytes(byte[] into, int count) => s.ReadExactly(into, 0, count);
    }
}
