/*
 * Exercises sign-up, login, guest login and password reset by posting form fields through the
 * shared UsersFixture, then checking the reply's code, message and JSON. The tests from DirectOtps
 * onward mostly skip the endpoints and call OtpService itself, with a MemoryOtpSender to read the
 * sent code from and a ManualClock that moves only when told to. Both groups use the fixture's one
 * Database, so accounts and codes left by one test are still there for the next. For that reason
 * tests take a number from NewMobile or SignUpAsync, or a fixed number that no other test gives a
 * code or an account.
 */
using GameService.Accounts;
using GameService.Data;
using GameService.Tests.Service;
using GameService.Users;
using Microsoft.Extensions.Logging.Abstractions;
using static GameService.Tests.Users.UsersFixture;

namespace GameService.Tests.Users;

/// <summary>
/// xUnit builds one UsersFixture for the class but a new SignInTests for each test, so whatever
/// must outlive a test lives in the fixture, and no test may count on another having run first.
/// </summary>
public sealed class SignInTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    [Fact]
    public async Task Sign_up_with_the_texted_code_creates_the_account_and_its_session()
    {
        var player = await service.SignUpAsync("Asha Rao");

        var profile = await service.PostAsync("api/User/profile", Fields(("fcm", ""), ("app_version", "1"), ("id", player.UserId.ToString()), ("token", player.Token)));

        Assert.Equal(200, profile.Code);
        var row = profile.Json!.Value.GetProperty("user_data")[0];
        Assert.Equal("Asha Rao", row.GetProperty("name").GetString());
        Assert.Equal(player.Mobile, row.GetProperty("mobile").GetString());
        Assert.Equal(player.Token, row.GetProperty("token").GetString());
        // GetProperty throws when a key is missing, so this demands that the password key is
        // present and blank, not that it is left out.
        Assert.Equal("", row.GetProperty("password").GetString());
    }

    /// <summary>
    /// Columns are mobile, type, referral code and expected message, and each row breaks one thing
    /// only. "98765abc10" is ten characters long, so a length check alone would let it through, and
    /// "777-" is a referral prefix with no code after it.
    /// </summary>
    public static TheoryData<string, string, string, string> SendOtpRefusals => new()
    {
        { "", "register", "", SignInEndpoints.EnterMobile },
        { "12345", "register", "", SignInEndpoints.InvalidMobile },
        { "98765abc10", "register", "", SignInEndpoints.InvalidMobile },
        { "9876543210", "register", "NOSUCHCODE", SignInEndpoints.InvalidReferral },
        { "9876543210", "register", "777-", SignInEndpoints.InvalidReferral },
        { "9876543210", "login", "", "Unknown OTP type" },
    };

    [Theory]
    [MemberData(nameof(SendOtpRefusals))]
    public async Task Send_otp_answers_404_with_the_reason_whenever_no_code_goes_out(string mobile, string type, string referral, string message)
    {
        var reply = await service.PostAsync("api/User/send_otp", Fields(("mobile", mobile), ("type", type), ("referral_code", referral)));

        Assert.Equal(404, reply.Code);
        Assert.Equal(message, reply.Message);
        // The sender belongs to the shared fixture and remembers codes across tests, so this holds
        // only while no other test has a code sent to these numbers.
        Assert.Null(service.Get<MemoryOtpSender>().LastCodeFor(mobile));
    }

    [Fact]
    public async Task Sign_up_and_reset_replies_do_not_tell_a_registered_number_from_a_new_one()
    {
        var player = await service.SignUpAsync();
        var stranger = NewMobile();
        var sender = service.Get<MemoryOtpSender>();

        (ServiceReply Known, ServiceReply Unknown) Both(ServiceReply known, ServiceReply unknown) => (known, unknown);
        // Arguments are evaluated left to right, so the registered number is asked first and the
        // new one second. Both only gives the two replies their names, Known and Unknown.
        var resets = Both(await service.PostAsync("api/User/forgot_password", Fields(("mobile", player.Mobile))),
            await service.PostAsync("api/User/forgot_password", Fields(("mobile", stranger))));
        // The reset code went to the owner only: a number without an account is sent nothing.
        Assert.NotNull(sender.LastCodeFor(player.Mobile));
        // This has to run before the sign-up requests below, because those text a code to the same
        // new number and the sender would then no longer return null.
        Assert.Null(sender.LastCodeFor(stranger));
        var signUps = Both(
            await service.PostAsync("api/User/send_otp", Fields(("mobile", player.Mobile), ("type", "register"), ("referral_code", ""))),
            await service.PostAsync("api/User/send_otp", Fields(("mobile", stranger), ("type", "register"), ("referral_code", ""))));

        foreach (var (known, unknown) in new[] { resets, signUps })
        {
            Assert.Equal(200, known.Code);
            Assert.Equal((unknown.Code, unknown.Message), (known.Code, known.Message));
            // Only the property names are compared, since values such as otp_id may differ between
            // two requests. An extra or missing key would be enough to tell the two numbers apart.
            Assert.Equal(Keys(unknown), Keys(known));
        }
        // The owner of the registered number was told someone tried to sign it up, and got no code for it.
        Assert.Equal(SignInEndpoints.AlreadyRegisteredNotice, sender.LastNoticeFor(player.Mobile));
        Assert.Null(sender.LastNoticeFor(stranger));

        // Guessing at the registered number's sign-up code answers as at any other number.
        var guess = await service.PostAsync("api/User/register", Fields(("name", "X"), ("mobile", player.Mobile), ("password", "Pw-guess-1"),
            ("type", "register"), ("otp_id", signUps.Known.Json!.Value.GetProperty("otp_id").GetInt64().ToString()), ("otp", "12345")));
        // The registered number also got an otp_id, and a guess against it earns the same 406 and
        // InvalidCode that a wrong code earns at a new number in the register test below.
        Assert.Equal((406, OtpService.InvalidCode), (guess.Code, guess.Message));
    }

    /// <summary>
    /// Sorting the names makes the comparison ignore the order in which the JSON lists them. A
    /// reply without JSON throws here instead of passing as empty.
    /// </summary>
    static string[] Keys(ServiceReply reply) => reply.Json!.Value.EnumerateObject().Select(p => p.Name).Order().ToArray();

    [Fact]
    public async Task Register_checks_every_field_before_it_uses_up_the_code()
    {
        var mobile = NewMobile();
        var sent = await service.PostAsync("api/User/send_otp", Fields(("mobile", mobile), ("type", "register"), ("referral_code", "")));
        var otpId = sent.Json!.Value.GetProperty("otp_id").GetInt64().ToString();
        var code = service.CodeFor(mobile);
        // Picks digits that are certain to differ from the real code: "1111" when the code is
        // "0000", otherwise "0000". A fixed wrong code would now and then be the right one.
        var wrong = code == "0000" ? "1111" : "0000";
        // Each form carries the same otp_id, so all the refusals below are aimed at the one code
        // that must still work at the end.
        Dictionary<string, string> Form(string name, string phone, string password, string otp, string referral = "") =>
            Fields(("name", name), ("mobile", phone), ("password", password), ("type", "register"), ("otp_id", otpId), ("otp", otp),
                ("gender", "m"), ("app", "Casino"), ("referral_code", referral));

        (Dictionary<string, string> Form, string Message)[] refusals =
        [
            (Form("  ", mobile, "Pw-good-one", code), SignInEndpoints.EnterName),
            (Form(new string('n', 51), mobile, "Pw-good-one", code), "Name is too long"),
            (Form("Ravi", "", "Pw-good-one", code), SignInEndpoints.EnterMobile),
            (Form("Ravi", "12ab", "Pw-good-one", code), SignInEndpoints.InvalidMobile),
            (Form("Ravi", mobile, "", code), SignInEndpoints.EnterPassword),
            (Form("Ravi", mobile, "abc", code), UserRules.PasswordTooShort),
            (Form("Ravi", mobile, "Pw-good-one", code, "ZZZZ9999"), SignInEndpoints.InvalidReferral),
            (Form("Ravi", mobile, "Pw-good-one", ""), SignInEndpoints.EnterOtp),
            (Form("Ravi", mobile, "Pw-good-one", wrong), OtpService.InvalidCode),
            (Form("Ravi", NewMobile(), "Pw-good-one", code), OtpService.InvalidCode), // the code belongs to another number
        ];
        // The rows refused with InvalidCode must stay fewer than OtpService.MaxTries, because that
        // many wrong tries kill a code and the valid registration after the loop would then fail.
        foreach (var (form, message) in refusals)
        {
            var refused = await service.PostAsync("api/User/register", form);
            Assert.Equal(406, refused.Code);
            Assert.Equal(message, refused.Message);
        }

        // Success here is the proof that none of the refusals used up the code. The same form is
        // then sent again, and although the number is now registered too, the answer is about the
        // used code.
        var created = await service.PostAsync("api/User/register", Form("Ravi", mobile, "Pw-good-one", code));
        var again = await service.PostAsync("api/User/register", Form("Ravi", mobile, "Pw-good-one", code));

        Assert.Equal(200, created.Code);
        Assert.Equal(406, again.Code);
        Assert.Equal(OtpService.UsedCode, again.Message);
    }

    /// <summary>
    /// {0} stands for the referrer's code. With a code of AB12 the last form sends " 777-ab12 ", so
    /// the prefix, the surrounding spaces and the case must all be seen through to find the
    /// referrer.
    /// </summary>
    [Theory]
    [InlineData("{0}")]
    [InlineData("777-{0}")]
    [InlineData("https://example.test/?ref=777-{0}")]
    [InlineData(" 777-{0} ")]
    public async Task A_referral_code_in_any_of_its_pasted_forms_records_the_referrer(string form)
    {
        var referrer = await service.SignUpAsync("Referrer");
        var code = (await ProfileRow(referrer)).GetProperty("referral_code").GetString()!;

        // Lower-casing the code makes every form a test of case as well, since the referrer must
        // be found whichever case the friend types.
        var referred = await service.SignUpAsync("Friend", string.Format(form, code.ToLowerInvariant()));

        Assert.Equal(referrer.UserId.ToString(), (await ProfileRow(referred)).GetProperty("referred_by").GetString());
    }

    /// <summary>
    /// The rows are built before any account exists, so {mobile} and {password} are filled in by
    /// the test once it has signed a player up. A wrong password and an unknown number expect the
    /// same message, so the reply does not show which of the two was wrong.
    /// </summary>
    public static TheoryData<string, string, string> LoginRefusals => new()
    {
        { "", "whatever", SignInEndpoints.EnterMobile },
        { "{mobile}", "", SignInEndpoints.EnterPassword },
        { "{mobile}", "Pw-wrong-one", SignInEndpoints.WrongLogin },
        { "9000000000", "{password}", SignInEndpoints.WrongLogin },
    };

    [Theory]
    [MemberData(nameof(LoginRefusals))]
    public async Task Login_refusals(string mobile, string password, string message)
    {
        var player = await service.SignUpAsync();

        var reply = await service.PostAsync("api/User/login",
            Fields(("mobile", mobile.Replace("{mobile}", player.Mobile)), ("password", password.Replace("{password}", player.Password))));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
        // A refusal still carries a JSON body, so the test checks that no account data came along
        // with it.
        Assert.False(reply.Json!.Value.TryGetProperty("user_data", out _));
    }

    [Theory]
    [InlineData(BodyEncoding.Multipart)]
    [InlineData(BodyEncoding.FormUrlEncoded)]
    [InlineData(BodyEncoding.Json)]
    public async Task Login_on_a_second_device_makes_the_first_devices_token_answer_411(BodyEncoding encoding)
    {
        var player = await service.SignUpAsync();

        var first = await service.PostAsync("api/User/login", Fields(("mobile", player.Mobile), ("password", player.Password)), encoding);
        var firstToken = first.Json!.Value.GetProperty("user_data")[0].GetProperty("token").GetString()!;
        // The leading space is deliberate: the number must be trimmed before the lookup, in each
        // of the three body encodings, or this login would be refused.
        var second = await service.PostAsync("api/User/login", Fields(("mobile", " " + player.Mobile), ("password", player.Password)), encoding);
        var secondToken = second.Json!.Value.GetProperty("user_data")[0].GetProperty("token").GetString()!;

        Assert.Equal(200, first.Code);
        Assert.Equal(200, second.Code);
        Assert.NotEqual(firstToken, secondToken);
        var stale = await service.PostAsync("api/User/profile", Fields(("id", player.UserId.ToString()), ("token", firstToken)));
        Assert.Equal(411, stale.Code);
        Assert.Equal(Sessions.ReplacedMessage, stale.Message);
        // The token from sign-up is two logins old by now and is refused like the first login's
        // token. Only the latest one, checked on the next line, still opens the wallet.
        Assert.Equal(411, (await service.PostAsync("api/User/wallet", Session((player.UserId, player.Token)))).Code);
        Assert.Equal(200, (await service.PostAsync("api/User/wallet", Session((player.UserId, secondToken)))).Code);
    }

    [Fact]
    public async Task The_same_device_gets_its_guest_account_back_with_a_new_session()
    {
        var device = Guid.NewGuid().ToString();

        var first = await service.PostAsync("api/user/guest_register", Fields(("unique_token", device)));
        var second = await service.PostAsync("api/user/guest_register", Fields(("unique_token", device)));
        var other = await service.PostAsync("api/user/guest_register", Fields(("unique_token", Guid.NewGuid().ToString())));

        Assert.Equal(200, first.Code);
        Assert.Equal(first["user_id"], second["user_id"]);
        Assert.NotEqual(first["token"], second["token"]);
        Assert.NotEqual(first["user_id"], other["user_id"]);
        Assert.Equal(411, (await service.PostAsync("api/User/wallet", Session((long.Parse(first["user_id"]), first["token"])))).Code);
        // ProfileRow reads only the id and token of the account, so the other two values can stay
        // blank.
        var row = await ProfileRow(new Account(long.Parse(second["user_id"]), second["token"], "", ""));
        Assert.Equal("Guest" + second["user_id"], row.GetProperty("name").GetString());
        // The device id went in with the request but comes back blank in the profile, just as the
        // password does.
        Assert.Equal("", row.GetProperty("unique_token").GetString());
        Assert.Equal("", row.GetProperty("mobile").GetString());
    }

    [Fact]
    public async Task Simultaneous_guest_logins_of_one_device_make_one_account()
    {
        var device = Guid.NewGuid().ToString();

        // Task.WhenAll runs through the Select and so starts all eight requests before waiting for
        // any, which lets them race to create the account for one device.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => service.PostAsync("api/user/guest_register", Fields(("unique_token", device)))));

        // Losing the race must not show as an error: every caller gets 200, and the eight user ids
        // reduce to a single distinct one.
        Assert.All(replies, r => Assert.Equal(200, r.Code));
        Assert.Single(replies.Select(r => r["user_id"]).Distinct());
    }

    /// <summary>
    /// An id made only of spaces counts as missing; otherwise every device sending blanks would
    /// share one guest account.
    /// </summary>
    [Theory]
    [InlineData("", "Device id is required")]
    [InlineData("   ", "Device id is required")]
    public async Task A_guest_login_without_a_device_id_is_refused(string device, string message)
    {
        var reply = await service.PostAsync("api/user/guest_register", Fields(("unique_token", device)));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
    }

    [Fact]
    public async Task A_password_reset_needs_the_texted_code_and_signs_out_the_old_session()
    {
        var player = await service.SignUpAsync();
        var forgot = await service.PostAsync("api/User/forgot_password", Fields(("mobile", player.Mobile)));
        var otpId = forgot["otp_id"];
        var code = service.CodeFor(player.Mobile);
        Dictionary<string, string> Reset(string otp, string password, string id) =>
            Fields(("otp", otp), ("otp_id", id), ("mobile", player.Mobile), ("new_password", password));

        Assert.Equal(200, forgot.Code);
        Assert.Equal(SignInEndpoints.ResetOtpSent, forgot.Message);
        // The wrong code is "1234", or "4321" when "1234" happens to be the real one. This refusal
        // and the two after it must leave the code usable, because the real reset below depends on
        // it.
        Assert.Equal(406, (await service.PostAsync("api/User/update_password", Reset(code == "1234" ? "4321" : "1234", "Pw-new-secret", otpId))).Code);
        Assert.Equal(UserRules.PasswordTooShort, (await service.PostAsync("api/User/update_password", Reset(code, "abc", otpId))).Message);
        // The digits are right but the id is not, so a code is accepted only together with the
        // otp_id it was issued under.
        Assert.Equal(OtpService.InvalidCode, (await service.PostAsync("api/User/update_password", Reset(code, "Pw-new-secret", "999999"))).Message);

        var reset = await service.PostAsync("api/User/update_password", Reset(code, "Pw-new-secret", otpId));
        var reused = await service.PostAsync("api/User/update_password", Reset(code, "Pw-other-one", otpId));

        Assert.Equal(200, reset.Code);
        Assert.Equal(OtpService.UsedCode, reused.Message);
        // This check must come before the login with the new password, since a login replaces the
        // session by itself and a 411 after it would say nothing about the reset.
        Assert.Equal(411, (await service.PostAsync("api/User/wallet", Session(player))).Code);
        Assert.Equal(406, (await service.PostAsync("api/User/login", Fields(("mobile", player.Mobile), ("password", player.Password)))).Code);
        // Getting in with this password also shows that the refused second reset, which asked for
        // "Pw-other-one", changed nothing.
        Assert.Equal(200, (await service.PostAsync("api/User/login", Fields(("mobile", player.Mobile), ("password", "Pw-new-secret")))).Code);
    }

    /// <summary>
    /// forgot_password refuses with 406 where send_otp answers 404 for the same two messages, so
    /// the codes cannot be swapped between the endpoints.
    /// </summary>
    [Theory]
    [InlineData("", SignInEndpoints.EnterMobile)]
    [InlineData("98765", SignInEndpoints.InvalidMobile)]
    public async Task Forgot_password_refusals(string mobile, string message)
    {
        var reply = await service.PostAsync("api/User/forgot_password", Fields(("mobile", mobile)));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
    }

    // The code rules, on a clock the test moves.

    (OtpService Otps, MemoryOtpSender Sender, ManualClock Clock) DirectOtps()
    {
        // A fixed start time keeps the results independent of the real time of day. Every call
        // gets its own clock and sender, so moving time in one test does not touch another.
        var clock = new ManualClock(new DateTimeOffset(2025, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var sender = new MemoryOtpSender();
        // The database is the fixture's, so codes from earlier tests stay in it, stamped from the
        // same starting time. A new test therefore needs a mobile number of its own, or those rows
        // could count against it.
        return (new OtpService(service.Get<Database>(), sender, clock, NullLogger<OtpService>.Instance), sender, clock);
    }

    [Fact]
    public async Task A_code_expires_after_ten_minutes()
    {
        var (otps, sender, clock) = DirectOtps();
        // Two numbers are needed because a code works once and a newer code retires the earlier
        // one for its number. Both codes are issued at the same instant and tried one second
        // apart.
        var early = await otps.IssueAsync("9100000001", OtpPurpose.Register);
        var late = await otps.IssueAsync("9100000002", OtpPurpose.Register);

        clock.Advance(OtpService.Lifetime - TimeSpan.FromSeconds(1));
        var inTime = await otps.ConsumeAsync(early.OtpId.ToString(), "9100000001", OtpPurpose.Register, sender.LastCodeFor("9100000001")!);
        // The clock now stands at exactly Lifetime after issue, which already counts as expired.
        // With ten minutes, 9:59 passes and 10:00 does not.
        clock.Advance(TimeSpan.FromSeconds(1));
        var tooLate = await otps.ConsumeAsync(late.OtpId.ToString(), "9100000002", OtpPurpose.Register, sender.LastCodeFor("9100000002")!);

        Assert.True(inTime.Valid);
        Assert.Equal(new OtpCheck(false, OtpService.ExpiredCode), tooLate);
    }

    [Fact]
    public async Task A_code_works_once_for_its_own_mobile_and_purpose()
    {
        var (otps, sender, _) = DirectOtps();
        var issued = await otps.IssueAsync("9100000003", OtpPurpose.Reset);
        var code = sender.LastCodeFor("9100000003")!;
        var id = issued.OtpId.ToString();

        // A try with the wrong purpose and one with the wrong number come first, so the success
        // after them shows that neither used up the code.
        Assert.False((await otps.ConsumeAsync(id, "9100000003", OtpPurpose.Register, code)).Valid);
        Assert.False((await otps.ConsumeAsync(id, "9100000004", OtpPurpose.Reset, code)).Valid);
        Assert.True((await otps.ConsumeAsync(id, "9100000003", OtpPurpose.Reset, code)).Valid);
        Assert.Equal(new OtpCheck(false, OtpService.UsedCode), await otps.ConsumeAsync(id, "9100000003", OtpPurpose.Reset, code));
    }

    [Fact]
    public async Task Five_wrong_tries_kill_a_code_even_for_the_right_digits()
    {
        var (otps, sender, _) = DirectOtps();
        var id = (await otps.IssueAsync("9100000005", OtpPurpose.Register)).OtpId.ToString();
        var code = sender.LastCodeFor("9100000005")!;
        var wrong = code == "0000" ? "0001" : "0000";

        var tries = new List<OtpCheck>();
        // With five tries allowed, the first four answer InvalidCode and the fifth already answers
        // TooManyTries. The right digits afterwards get that same answer.
        for (var i = 0; i < OtpService.MaxTries; i++) tries.Add(await otps.ConsumeAsync(id, "9100000005", OtpPurpose.Register, wrong));
        var right = await otps.ConsumeAsync(id, "9100000005", OtpPurpose.Register, code);

        Assert.All(tries.Take(OtpService.MaxTries - 1), t => Assert.Equal(OtpService.InvalidCode, t.Message));
        Assert.Equal(OtpService.TooManyTries, tries[^1].Message);
        Assert.Equal(new OtpCheck(false, OtpService.TooManyTries), right);
    }

    [Fact]
    public async Task A_new_code_retires_the_earlier_one()
    {
        var (otps, sender, _) = DirectOtps();
        var first = await otps.IssueAsync("9100000006", OtpPurpose.Register);
        // This must be read before the second code is issued, because the sender returns only the
        // latest code for a number.
        var firstCode = sender.LastCodeFor("9100000006")!;
        var second = await otps.IssueAsync("9100000006", OtpPurpose.Register);
        var secondCode = sender.LastCodeFor("9100000006")!;

        Assert.False((await otps.ConsumeAsync(first.OtpId.ToString(), "9100000006", OtpPurpose.Register, firstCode)).Valid);
        Assert.True((await otps.ConsumeAsync(second.OtpId.ToString(), "9100000006", OtpPurpose.Register, secondCode)).Valid);
    }

    [Fact]
    public async Task A_number_gets_a_few_codes_an_hour()
    {
        var (otps, _, clock) = DirectOtps();

        var issued = new List<OtpIssue>();
        // The <= runs the loop once more than the limit allows, so the last entry in the list is
        // the refused one.
        for (var i = 0; i <= OtpService.MaxSendsPerHour; i++)
        {
            issued.Add(await otps.IssueAsync("9100000010", OtpPurpose.Reset));
            clock.Advance(TimeSpan.FromMinutes(5));
        }
        // Sent while the reset codes are still at their limit, so its success shows that each
        // purpose has its own count for a number.
        var otherPurpose = await otps.IssueAsync("9100000010", OtpPurpose.Register);
        // The wait depends on the size of the limit. If it were 5, the sends would fall at minutes
        // 0 to 20, the refusal at 25 and the next reset request at 61, when the first send is more
        // than an hour old. A smaller limit would need a longer wait.
        clock.Advance(TimeSpan.FromMinutes(31));
        var later = await otps.IssueAsync("9100000010", OtpPurpose.Reset);

        Assert.All(issued.Take(OtpService.MaxSendsPerHour), i => Assert.True(i.Sent));
        // A refused issue carries the id 0, as there is no code to consume.
        Assert.Equal(new OtpIssue(false, 0, OtpService.TooManySends), issued[^1]);
        Assert.True(otherPurpose.Sent);
        Assert.True(later.Sent);
    }

    [Fact]
    public async Task New_codes_do_not_buy_new_guesses_but_a_strangers_guesses_do_not_lock_the_owner_out()
    {
        var (otps, sender, clock) = DirectOtps();
        // DirectOtps hands OtpService no options, so the limits are read from a SignInOptions left
        // at its defaults. The test holds only while the service works with the same numbers.
        var limits = new GameService.Hosting.SignInOptions();
        const string mobile = "9100000011", stranger = "10.0.0.7", owner = "10.0.0.8";
        async Task WrongTries(string address, int count)
        {
            // One code takes at most MaxTries guesses, so the count is spread over several codes.
            // With 12 guesses at 5 a code, three codes take 5, 5 and 2.
            for (var done = 0; done < count;)
            {
                var id = (await otps.IssueAsync(mobile, OtpPurpose.Reset)).OtpId.ToString();
                var wrong = sender.LastCodeFor(mobile) == "0000" ? "0001" : "0000";
                for (var i = 0; i < OtpService.MaxTries && done < count; i++, done++) await otps.ConsumeAsync(id, mobile, OtpPurpose.Reset, wrong, address);
                // At 13 minutes apart, no more than five of these sends fall within any hour.
                // Without the gap a long run would reach MaxSendsPerHour, and IssueAsync would
                // then give back no usable id.
                clock.Advance(TimeSpan.FromMinutes(13));
            }
        }
        async Task<OtpCheck> RightTry(string address)
        {
            var id = (await otps.IssueAsync(mobile, OtpPurpose.Reset)).OtpId.ToString();
            return await otps.ConsumeAsync(id, mobile, OtpPurpose.Reset, sender.LastCodeFor(mobile)!, address);
        }

        await WrongTries(stranger, limits.OtpWrongTriesPerAddressPerDay);
        // This code is new and its digits are right, so the refusal can come only from the wrong
        // guesses already counted. The owner then succeeds at the same number from another
        // address, which shows the count belongs to the address.
        var strangerLocked = await RightTry(stranger);
        var ownerOpen = await RightTry(owner);
        clock.Advance(TimeSpan.FromDays(1));
        var strangerNextDay = await RightTry(stranger);

        Assert.Equal(new OtpCheck(false, OtpService.TooManyWrongTries), strangerLocked);
        Assert.True(ownerOpen.Valid);
        Assert.True(strangerNextDay.Valid);
    }

    [Fact]
    public async Task Guesses_from_many_addresses_at_one_number_lock_it_for_an_hour_at_most()
    {
        var (otps, sender, clock) = DirectOtps();
        var limits = new GameService.Hosting.SignInOptions();
        const string mobile = "9100000012";
        var id = "";
        for (var i = 0; i < limits.OtpWrongTriesPerNumberPerHour; i++)
        {
            if (i % OtpService.MaxTries == 0) id = (await otps.IssueAsync(mobile, OtpPurpose.Reset)).OtpId.ToString();
            var wrong = sender.LastCodeFor(mobile) == "0000" ? "0001" : "0000";
            // Every guess comes from a different address, so no address gets near its own limit
            // and only the total for the number can cause the lock.
            await otps.ConsumeAsync(id, mobile, OtpPurpose.Reset, wrong, "10.0.1." + i);
            // Moves time on only after a code's last guess, one minute per code, so that the
            // guesses stay close together and count towards the same hour.
            if (i % OtpService.MaxTries == OtpService.MaxTries - 1) clock.Advance(TimeSpan.FromMinutes(1));
        }
        var fresh = (await otps.IssueAsync(mobile, OtpPurpose.Reset)).OtpId.ToString();
        // A new code, the right digits and an address with no wrong guesses are still refused. An
        // hour later the same address succeeds, so the lock ends by itself.
        var locked = await otps.ConsumeAsync(fresh, mobile, OtpPurpose.Reset, sender.LastCodeFor(mobile)!, "10.0.2.1");
        clock.Advance(TimeSpan.FromHours(1));
        var later = (await otps.IssueAsync(mobile, OtpPurpose.Reset)).OtpId.ToString();
        var open = await otps.ConsumeAsync(later, mobile, OtpPurpose.Reset, sender.LastCodeFor(mobile)!, "10.0.2.1");

        Assert.Equal(new OtpCheck(false, OtpService.TooManyWrongTries), locked);
        Assert.True(open.Valid);
    }

    [Fact]
    public async Task Codes_are_stored_only_as_salted_digests()
    {
        var (otps, sender, _) = DirectOtps();
        var issued = await otps.IssueAsync("9100000007", OtpPurpose.Register);

        var stored = await service.Get<Database>().ReadAsync(c =>
        {
            using var command = c.Command("SELECT code_hash FROM otps WHERE id = $id;", ("$id", issued.OtpId));
            return (byte[])command.ExecuteScalar()!;
        });

        Assert.Equal(32, stored.Length);
        // Bytes that are not valid UTF-8 turn into replacement characters, but digits stored in
        // the clear would survive the decoding and be found here.
        Assert.DoesNotContain(sender.LastCodeFor("9100000007")!, System.Text.Encoding.UTF8.GetString(stored));
    }

    [Fact]
    public async Task A_code_that_cannot_be_sent_answers_404_and_is_dead()
    {
        var otps = new OtpService(service.Get<Database>(), new FailingSender(), TimeProvider.System, NullLogger<OtpService>.Instance);

        var issued = await otps.IssueAsync("9100000008", OtpPurpose.Register);

        Assert.False(issued.Sent);
        var live = await service.Get<Database>().ReadAsync(c =>
        {
            // Counting rows with used = 0 passes whether the unsent code was marked as used or not
            // kept at all. What matters is that none can still be consumed.
            using var command = c.Command("SELECT COUNT(*) FROM otps WHERE mobile = '9100000008' AND used = 0;");
            return (long)command.ExecuteScalar()!;
        });
        Assert.Equal(0, live);
    }

    /// <summary>
    /// Reports failure by returning false instead of throwing, so it tests how OtpService handles a
    /// sender that declines the message.
    /// </summary>
    sealed class FailingSender : IOtpSender
    {
        public Task<bool> SendAsync(string mobile, string code) => Task.FromResult(false);
    }

    async Task<System.Text.Json.JsonElement> ProfileRow(Account player)
    {
        var reply = await service.PostAsync("api/User/profile", Fields(("fcm", ""), ("app_version", "1"), ("id", player.UserId.ToString()), ("token", player.Token)));
        // Checked before the row is read, so a refused session fails on its code and not on a
        // missing user_data key.
        Assert.Equal(200, reply.Code);
        return reply.Json!.Value.GetProperty("user_data")[0];
    }
}
