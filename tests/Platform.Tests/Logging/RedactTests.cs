/*
 * Checks that Redact.Json takes credential values out of reply text and leaves the rest readable.
 * The main theory feeds it the sample replies in Replies and tests the output three ways: it
 * parses, the listed secrets are gone and the listed plain values remain. The other tests take
 * what that table leaves out: exact number and date text, input that is not valid JSON, secrets
 * known to Log only by value, and very deep nesting.
 */
using Newtonsoft.Json.Linq;
using Platform.Logging;

namespace Platform.Tests.Logging;

public class RedactTests
{
    /// <summary>
    /// A row holds the reply, the texts that must vanish and the texts that must stay. Both lists
    /// are searched as plain substrings of the whole output, so a kept text may be part of a
    /// secret: "HDFC" stays as the bank name while "HDFC0001234" has to go.
    /// </summary>
    public static TheoryData<string, string[], string[]> Replies => new()
    {
        // sign-in reply: the session token goes, the rest stays
        { """{"message":"Login successful","user_id":"17","token":"s3ss10n-t0k3n","code":200}""", ["s3ss10n-t0k3n"], ["Login successful", "17"] },
        // profile reply: credentials at depth, in a list
        {
            """{"message":"ok","user_data":[{"id":"5","name":"Asha","password":"hunter2!","token":"pr0f-tok","unique_token":"u-tok-1","fcm":"fcm-push-tok","wallet":"100.50"}]"""
            + ""","user_kyc":[{"pan_no":"ABCDE1234F","aadhar_no":"123412341234","status":"1"}]"""
            + ""","user_bank_details":[{"acc_no":"998877665544","ifsc_code":"HDFC0001234","bank_name":"HDFC"}],"code":200}""",
            ["hunter2!", "pr0f-tok", "u-tok-1", "fcm-push-tok", "ABCDE1234F", "123412341234", "998877665544", "HDFC0001234"],
            ["Asha", "100.50", "HDFC"]
        },
        // settings reply: server-side secrets
        {
            """{"setting":{"id":"1","sw_password":"swp","default_otp":"9999","server_key":"AAAA:srv","razor_api_key":"rzp_live_k","razor_secret_key":"rzs" """
            + ""","cashfree_client_secret":"cfs","paytm_mercent_key":"ptk","payumoney_key":"pmk","payumoney_salt":"pms","neokred_client_secret":"nks" """
            + ""","upi_secret_key":"usk","upi_id":"merchant@upi","contact_us":"help@example.test"},"code":200}""",
            ["swp", "9999", "AAAA:srv", "rzp_live_k", "rzs", "cfs", "ptk", "pmk", "pms", "nks", "usk", "merchant@upi"],
            ["help@example.test"]
        },
        // keys in any case, values of any kind, request-side fields
        { """{"Token":{"nested":"obj-secret"},"PASSWORD":12345,"otp":[1,2],"new_password":"np","old_password":"op","confirm_password":"cp","adhar_no":"a1","pan":"p1","aadhar":"a2","account_no":"ac1"}""",
          ["obj-secret", "12345", "np", "op", "cp", "a1", "p1", "a2", "ac1"], [] },
        // JSON carried inside a string (socket status payloads)
        { """["status","{\"game_data\":[{\"token\":\"inner-tok\",\"status\":\"0\"}]}"]""", ["inner-tok"], ["game_data", "status"] },
        // a top-level array of records
        { """[{"token":"arr-tok"},{"name":"Ravi"}]""", ["arr-tok"], ["Ravi"] },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Credential_values_are_removed_and_the_result_stays_valid_json(string reply, string[] secrets, string[] kept)
    {
        var redacted = Redact.Json(reply);

        // Parse throws on malformed output, so the call is itself the assertion. It matters most
        // where the credential is an object, array or number, because the whole value has to be
        // replaced.
        JToken.Parse(redacted);
        foreach (var secret in secrets) Assert.DoesNotContain(secret, redacted);
        foreach (var value in kept) Assert.Contains(value, redacted);
        // Without this, an output that merely dropped the credential members would pass.
        Assert.Contains(Log.Mask, redacted);
    }

    [Fact]
    public void Numbers_and_date_like_texts_of_other_keys_are_kept_as_sent()
    {
        // Comparing the whole string catches a round trip that changes values: 100.50 shortened to
        // 100.5, the big number, which is above long.MaxValue, turned into a float, or the date
        // text rewritten.
        var redacted = Redact.Json("""{"wallet":100.50,"big":12345678901234567890,"added_date":"2024-05-01 10:00:00","token":"t-1"}""");Assert.Equal("""{"wallet":100.50,"big":12345678901234567890,"added_date":"2024-05-01 10:00:00","token":"***"}""", redacted);
    }

    [Theory]
    [InlineData("""{"message":"cut off","token":"trunc-tok","user_data":[{"password":"trunc-pw""", "trunc-tok", "trunc-pw")][InlineData("""{"token": "two" } trailing {"password":"after"}""", "two", "after")][InlineData("""RES_Check {"token":"prefixed-tok","otp":4321}""", "prefixed-tok", "4321")]
    public void Text_that_does_not_parse_still_loses_credential_members(string text, string secret1, string secret2)
    {
        // The rows are a reply cut off inside a password, an object followed by stray text, and an
        // object behind a prefix word with an unquoted otp. The result need not parse; it only has
        // to lose both values.
        var redacted = Redact.Json(text);
        Assert.DoesNotContain(secret1, redacted);
        Assert.DoesNotContain(secret2, redacted);
    }

    [Fact]
    public void Plain_text_keeps_its_words_but_not_registered_secrets()
    {
        // A registered secret is not unregistered here, so a random one keeps this test from
        // masking text that other tests log.
        var secret = "plain-" + Guid.NewGuid().ToString("N");
        Log.RegisterSecret(secret);

        // Only the secret's own characters are replaced. In the next check "message" is no
        // credential key, so the mask there comes from the registered value alone.
        Assert.Equal("Request finished with error! Error: 500 ***", Redact.Json($"Request finished with error! Error: 500 {secret}"));
        Assert.Equal("""{"message":"***"}""", Redact.Json($$"""{"message":"{{secret}}"}"""));
        Assert.Equal("", Redact.Json(""));
    }

    [Fact]
    public void Deeply_nested_json_is_redacted_without_failing()
    {
        // The innermost object closes itself and the 200 braces close the wrappers, so this is
        // balanced JSON, 201 objects deep.
        var deep = string.Concat(Enumerable.Repeat("{\"a\":", 200)) + "{\"token\":\"deep-tok\"}" + new string('}', 200);
        Assert.DoesNotContain("deep-tok", Redact.Json(deep));
    }
}
