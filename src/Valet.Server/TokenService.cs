using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Valet.Server;

/// <summary>
/// Access tokens: the account id and an expiry signed with HMAC-SHA256, so any node holding the key checks a
/// token without asking the database.
/// </summary>
public sealed class TokenService(byte[] key, TimeProvider clock, TimeSpan lifetime)
{
    private const int PayloadBytes = 16 + 8;

    public TimeSpan Lifetime => lifetime;

    public string Issue(Guid account)
    {
        Span<byte> token = stackalloc byte[PayloadBytes + 32];
        account.TryWriteBytes(token[..16]);
        BinaryPrimitives.WriteInt64BigEndian(token.Slice(16, 8), clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds());
        HMACSHA256.HashData(key, token[..PayloadBytes], token[PayloadBytes..]);
        return Base64Url(token);
    }

    /// <summary>The account a token stands for, when it is well formed, signed with this key and not expired.</summary>
    public bool TryRead(string? text, out Guid account)
    {
        account = Guid.Empty;
        if (string.IsNullOrEmpty(text) || text.Length > 128)
        {
            return false;
        }

        byte[] token;
        try
        {
            token = Convert.FromBase64String(text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - (text.Length % 4)) % 4));
        }
        catch (FormatException)
        {
            return false;
        }

        if (token.Length != PayloadBytes + 32)
        {
            return false;
        }

        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(key, token.AsSpan(0, PayloadBytes), mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, token.AsSpan(PayloadBytes)))
        {
            return false;
        }

        long expires = BinaryPrimitives.ReadInt64BigEndian(token.AsSpan(16, 8));
        if (clock.GetUtcNow().ToUnixTimeSeconds() >= expires)
        {
            return false;
        }

        account = new Guid(token.AsSpan(0, 16));
        return true;
    }

    private static string Base64Url(ReadOnlySpan<byte> bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
