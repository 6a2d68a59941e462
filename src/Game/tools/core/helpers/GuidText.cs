using Engine;

namespace TalvixTools.Core.Helpers;

/// <summary>
/// New ids in the usual GUID text form (36 characters, hyphenated, lower-case hexadecimal, random
/// version 4), drawn from the engine's seedable <see cref="Rand"/> so that a seeded run makes the same
/// ids again.
/// </summary>
public static class GuidText
{
    public static string New()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < bytes.Length; i += 2)
        {
            int draw = Rand.Range(0, 1 << 16);
            bytes[i] = (byte)(draw >> 8);
            bytes[i + 1] = (byte)draw;
        }

        // The version (4: random) and variant (RFC 4122) bits, as any GUID reader expects them.
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes, bigEndian: true).ToString("D");
    }
}
