/*
 * Checks that a token reads back to its account, and that another key, a changed character or the
 * end of its lifetime each make it unreadable. ManualClock replaces real time, so expiry is tested
 * without waiting.
 */
namespace Valet.Server.Tests;

public sealed class TokenServiceTests
{
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void A_token_stands_for_its_account_until_it_expires_and_only_under_its_key()
    {
        var clock = new ManualClock();
        byte[] key = new byte[32];
        key[0] = 1;
        var tokens = new TokenService(key, clock, TimeSpan.FromHours(1));
        Guid account = Guid.NewGuid();
        string token = tokens.Issue(account);

        Assert.True(tokens.TryRead(token, out Guid read));
        Assert.Equal(account, read);

        // Clock and lifetime are the same, so only the key can cause the refusal.
        var otherKey = new TokenService(new byte[32], clock, TimeSpan.FromHours(1));
        Assert.False(otherKey.TryRead(token, out _));

        char[] flipped = token.ToCharArray();
        // Picks a letter that surely differs; writing 'A' over an 'A' would leave the token valid.
        flipped[3] = flipped[3] == 'A' ? 'B' : 'A';
        Assert.False(tokens.TryRead(new string(flipped), out _));

        // Lands exactly on the one-hour lifetime: the token is already refused at that instant.
        clock.Now = clock.Now.AddHours(1);
        Assert.False(tokens.TryRead(token, out _));
    }
}
