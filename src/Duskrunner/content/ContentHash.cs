/*
 * Computes xxHash64 with seed zero over bytes that arrive in pieces; the result does not depend on
 * where the pieces are cut. Append feeds whole 32-byte stripes to Consume, which mixes them into
 * four lanes, and keeps the remainder in pending. Value folds the lanes, the total length and that
 * remainder into one number without changing the state, so appending can go on after it is read.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Duskrunner.Content;

/// <summary>
/// A 64-bit hash of a stream of bytes handed in pieces (the xxHash64 function), fast and without the
/// native crypto library, which the content cache's key and checksum have no need of: they find
/// changed and damaged files, and nobody forges them.
/// </summary>
public sealed class ContentHash
{
    const ulong P1 = 0x9E3779B185EBCA87, P2 = 0xC2B2AE3D27D4EB4F, P3 = 0x165667B19E3779F9,
                P4 = 0x85EBCA77C2B2AE63, P5 = 0x27D4EB2F165667C5;
    const int Stripe = 32;

    /// <summary>
    /// The lanes' starting values for seed zero; unchecked is needed because the compiler rejects
    /// constant expressions that overflow.
    /// </summary>
    ulong v1 = unchecked(P1 + P2), v2 = P2, v3, v4 = unchecked(0 - P1);
    readonly byte[] pending = new byte[Stripe];
    int pendingLength;
    long total;

    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var hash = new ContentHash();
        hash.Append(bytes);
        return hash.Value;
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        total += bytes.Length;
        // Completes a stripe begun earlier before reading further. With 20 bytes pending and 50
        // arriving, 12 fill that stripe, 32 go through directly and 6 are left pending.
        if (pendingLength > 0)
        {
            int taken = Math.Min(Stripe - pendingLength, bytes.Length);
            bytes[..taken].CopyTo(pending.AsSpan(pendingLength));
            pendingLength += taken;
            bytes = bytes[taken..];
            if (pendingLength < Stripe) return;
            Consume(pending);
            pendingLength = 0;
        }
        int whole = bytes.Length - bytes.Length % Stripe;
        if (whole > 0) Consume(bytes[..whole]);
        bytes[whole..].CopyTo(pending);
        pendingLength = bytes.Length - whole;
    }

    /// <summary>The hash of everything appended so far.</summary>
    public ulong Value
    {
        get
        {
            // Below 32 bytes no stripe has been consumed, so the lanes hold no input and P5 is the
            // start instead.
            ulong h = total >= Stripe
                ? Merge(Merge(Merge(Merge(BitOperations.RotateLeft(v1, 1) + BitOperations.RotateLeft(v2, 7)
                    + BitOperations.RotateLeft(v3, 12) + BitOperations.RotateLeft(v4, 18), v1), v2), v3), v4)
                : P5;
            h += (ulong)total;
            var tail = pending.AsSpan(0, pendingLength);
            // The tail goes in steps of 8, 4 and 1 bytes: 15 left over take one, one and three
            // steps.
            for (; tail.Length >= 8; tail = tail[8..])
                h = BitOperations.RotateLeft(h ^ Round(0, BinaryPrimitives.ReadUInt64LittleEndian(tail)), 27) * P1 + P4;
            if (tail.Length >= 4)
            {
                h = BitOperations.RotateLeft(h ^ BinaryPrimitives.ReadUInt32LittleEndian(tail) * P1, 23) * P2 + P3;
                tail = tail[4..];
            }
            foreach (var b in tail) h = BitOperations.RotateLeft(h ^ b * P5, 11) * P1;
            h ^= h >> 33;
            h *= P2;
            h ^= h >> 29;
            h *= P3;
            return h ^ h >> 32;
        }
    }

    void Consume(ReadOnlySpan<byte> stripes)
    {
        ulong a = v1, b = v2, c = v3, d = v4;
        for (; stripes.Length >= Stripe; stripes = stripes[Stripe..])
        {
            a = Round(a, BinaryPrimitives.ReadUInt64LittleEndian(stripes));
            b = Round(b, BinaryPrimitives.ReadUInt64LittleEndian(stripes[8..]));
            c = Round(c, BinaryPrimitives.ReadUInt64LittleEndian(stripes[16..]));
            d = Round(d, BinaryPrimitives.ReadUInt64LittleEndian(stripes[24..]));
        }
        (v1, v2, v3, v4) = (a, b, c, d);
    }

    static ulong Round(ulong acc, ulong input) => BitOperations.RotateLeft(acc + input * P2, 31) * P1;

    static ulong Merge(ulong h, ulong lane) => (h ^ Round(0, lane)) * P1 + P4;
}
