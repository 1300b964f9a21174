/*
 * Exercises sign-up, password checks and session storage through the real AccountService, and
 * reads the database tables directly where the stored form matters. Creating an account also opens
 * a session, so one CreateAsync call yields both the user id and the token that later steps use.
 * All the tests share one fixture and its stored accounts, so each test that registers someone
 * uses mobile numbers of its own.
 */
using GameService.Accounts;
using GameService.Data;

namespace GameService.Tests.Service;

public sealed class AccountTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    AccountService Accounts => service.Get<AccountService>();

    /// <summary>
    /// Each case spoils one field and keeps the others valid, so the expected message can come only
    /// from that field. A name made of spaces counts as missing.
    /// </summary>
    [Theory]
    [InlineData("12345", "pass1", "Name", "Enter a valid mobile number")]
    [InlineData("98765abc10", "pass1", "Name", "Enter a valid mobile number")]
    [InlineData("9876543210", "abc", "Name", "Password must be at least 4 characters")]
    [InlineData("9876543210", "pass1", "  ", "Enter your name")]
    public async Task Invalid_sign_up_data_is_refused(string mobile, string password, string name, string message)
    {
        var result = await Accounts.CreateAsync(mobile, password, name);

        Assert.False(result.Succeeded);
        Assert.Equal(message, result.Message);
    }

    [Fact]
    public async Task A_mobile_number_registers_once()
    {
        // Password and name differ between the two calls, leaving the mobile number as the only
        // thing that can collide.
        var first = await Accounts.CreateAsync("9000000001", "pass1", "First");
        var second = await Accounts.CreateAsync("9000000001", "pass2", "Second");

        Assert.True(first.Succeeded);
        Assert.False(second.Succeeded);
        Assert.Equal("Mobile number already registered", second.Message);
    }

    [Fact]
    public async Task Passwords_are_stored_only_as_slow_salted_hashes()
    {
        var a = await Accounts.CreateAsync("9000000002", "same-password", "A");
        var b = await Accounts.CreateAsync("9000000003", "same-password", "B");

        // Reads the column itself, because AccountService's replies would not reveal how a
        // password is kept.
        var hashes = await service.Get<Database>().ReadAsync(c =>
        {
            using var command = c.Command("SELECT password_hash FROM users WHERE id IN ($a, $b);", ("$a", a.UserId), ("$b", b.UserId));
            using var reader = command.ExecuteReader();
            var found = new List<string>();
            while (reader.Read()) found.Add(reader.GetString(0));
            return found;
        });

        Assert.Equal(2, hashes.Count);
        // The stored format is pinned up to the second dollar sign, so changing the algorithm
        // label or the number after it fails here.
        Assert.All(hashes, h => Assert.StartsWith("pbkdf2-sha256$100000$", h));
        Assert.All(hashes, h => Assert.DoesNotContain("same-password", h));
        // Both accounts chose the same password, so differing hashes show that a salt goes into
        // each one.
        Assert.NotEqual(hashes[0], hashes[1]);
    }

    /// <summary>
    /// A wrong password and an unregistered number both give null, so a caller can't tell the two
    /// apart from the result.
    /// </summary>
    [Fact]
    public async Task The_password_check_accepts_only_the_right_password()
    {
        var created = await Accounts.CreateAsync("9000000004", "right-one", "C");

        Assert.Equal(created.UserId, await Accounts.CheckPasswordAsync("9000000004", "right-one"));
        Assert.Null(await Accounts.CheckPasswordAsync("9000000004", "wrong-one"));
        Assert.Null(await Accounts.CheckPasswordAsync("9000000099", "right-one"));
    }

    [Fact]
    public async Task Only_a_digest_of_the_session_token_is_stored()
    {
        var created = await Accounts.CreateAsync("9000000005", "pass1", "D");

        var stored = await service.Get<Database>().ReadAsync(c =>
        {
            // The account is new and has signed in only through CreateAsync, so the single value
            // read belongs to created.Token.
            using var command = c.Command("SELECT token_hash FROM sessions WHERE user_id = $id;", ("$id", created.UserId));
            return (byte[])command.ExecuteScalar()!;
        });

        Assert.Equal(64, created.Token.Length);
        Assert.Equal(32, stored.Length);
        // The 32 stored bytes print as 64 hex characters, the token's own length, so this fails
        // only if the two texts are identical.
        Assert.DoesNotContain(created.Token, Convert.ToHexStringLower(stored));
        // The session must still open with the raw token, which shows that the digest is enough to
        // verify it.
        Assert.True((await service.Get<Sessions>().CheckAsync(created.UserId.ToString(), created.Token)).Valid);
    }
}
