/*
 * Damages a good file at random, so that tests can feed the result to a reader. CsCheck draws the
 * kind, position, length and token index of each change, and Apply runs a list of them over one
 * copy of the bytes. Each change sees what the earlier ones left, so their order matters.
 */
using System.Text;
using CsCheck;

namespace Reliability.Support;

/// <summary>One change made to a good file: where (a fraction of its length) and what.</summary>
public readonly record struct Mutation(MutationKind Kind, int At, int Length, int Token)
{
    /// <summary>What a hand, a tool or a disk does to a file: every one of them has broken a real file somewhere.</summary>
    public static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "1e400", "-1e400", "1e-400", "99999999999999999999999", "-2147483649", "2147483647", "-1", "0", "NaN", "\"Infinity\"", "\"-Infinity\"",
            "\"\\uD800\"", "\"\\uDC00x\"", "\\uD83D", "\"\\u0000\"", "null", "[]", "{}", "[null]", "[{}]", "\"x\"", "true", "1.5", "\"\"",
            ",", ":", "\"", "}", "]", "{", "[", "/*", "//", "\n", " ",
            "\"LevelToLoad\":", "\"levels\":", "\"_gridWidth\":", "\"waves\":", "\"enemy\":", "\"int\":", "\"string\":",
            new string('[', 300), new string('[', 70) + new string(']', 70), string.Concat(Enumerable.Repeat("{\"a\":", 100)),
            "\"" + new string('x', 5000) + "\"",
            "down", "move", "up", "cancel", "2147483647", "-0", "1e9",
        }.Select(t => Encoding.UTF8.GetBytes(t)),
        [0xFF], [0xFE, 0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0x00], [0x80],
    ];

    /// <summary>
    /// Static initialisers run in textual order: Tokens must stay above this property, which reads
    /// its length, and Several below it.
    /// </summary>
    public static Gen<Mutation> Gen { get; } =
        CsCheck.Gen.Select(CsCheck.Gen.Enum<MutationKind>(), CsCheck.Gen.Int[0, 10_000], CsCheck.Gen.Int[1, 64], CsCheck.Gen.Int[0, Tokens.Length - 1],
            (kind, at, length, token) => new Mutation(kind, at, length, token));

    /// <summary>One to four changes, applied in order.</summary>
    public static Gen<Mutation[]> Several { get; } = Gen.Array[1, 4];

    public static byte[] Apply(byte[] good, IEnumerable<Mutation> mutations)
    {
        var bytes = new List<byte>(good);
        foreach (Mutation m in mutations)
        {
            m.ApplyTo(bytes);
        }

        return [.. bytes];
    }

    private void ApplyTo(List<byte> bytes)
    {
        // At counts ten-thousandths of the current length: 2,500 in 80 bytes gives 20, and 10,000
        // gives the end. The product is a long because an int would overflow beyond 214,748 bytes.
        int at = (int)((long)At * bytes.Count / 10_000);
        // At the end this is 0, so Delete and Duplicate change nothing and Replace only appends.
        int length = Math.Min(Length, bytes.Count - at);
        switch (Kind)
        {
            case MutationKind.Insert:
                bytes.InsertRange(at, Tokens[Token]);
                break;
            case MutationKind.Replace:
                bytes.RemoveRange(at, length);
                bytes.InsertRange(at, Tokens[Token]);
                break;
            case MutationKind.Delete:
                bytes.RemoveRange(at, length);
                break;
            case MutationKind.Cut:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            // An empty list matches no case and stays empty.
            case MutationKind.FlipByte when bytes.Count > 0:
                // The position may be one past the last byte, which has nothing to flip.
                int i = Math.Min(at, bytes.Count - 1);
                // Token picks the bit here: 10 % 8 is 2, so the mask is 4.
                bytes[i] = (byte)(bytes[i] ^ (1 << (Token % 8)));
                break;
            case MutationKind.Duplicate:
                bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
        }
    }

    public override string ToString()
    {
        // Bytes that are not valid UTF-8 decode to replacement characters, so different raw tokens
        // can print alike.
        string token = Encoding.UTF8.GetString(Tokens[Token]);
        return $"{Kind} at {At / 100.0:0.##}% len {Length} token {token[..Math.Min(20, token.Length)]}";
    }
}

public enum MutationKind
{
    Insert,
    Replace,
    Delete,
    Cut,
    FlipByte,
    Duplicate,
}
