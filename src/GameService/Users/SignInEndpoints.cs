using GameService.Accounts;
using GameService.Contract;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Users;

/// <summary>
/// The calls of the sign-in screen: password login, sign-up with a one-time code, guest login by device,
/// and the password reset. None of them needs a session; each that succeeds starts a new one, which
/// ends the player's session on any other device.
/// </summary>
public static class SignInEndpoints
{
    public const string EnterMobile = "Please Enter Your Mobile Number";
    public const string InvalidMobile = "Please Enter Valid Mobile Number";
    public const string EnterPassword = "Please Enter Your Password";
    public const string EnterName = "Please Enter Your Name";
    public const string EnterOtp = "Please Enter OTP";
    public const string WrongLogin = "Invalid mobile number or password";
    public const string AlreadyRegistered = "Mobile number already registered";
    public const string NotRegistered = "Mobile number is not registered";
    public const string InvalidReferral = "Invalid referral code";
    public const string OtpSent = "OTP sent to your mobile number";
    /// <summary>The reset reply, whether or not the number has an account.</summary>
    public const string ResetOtpSent = "If this number has an account, an OTP has been sent to it";
    /// <summary>What the owner of a registered number gets when someone asks to sign it up again.</summary>
    public const string AlreadyRegisteredNotice = "Someone asked to sign up with this number, which already has an account. Log in, or reset your password.";

    public static RouteGroupBuilder MapSignInEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("User/login", Login);
        api.MapPost("User/send_otp", SendOtp);
        api.MapPost("User/register", Register);
        api.MapPost("User/guest_register", Guest);
        api.MapPost("User/forgot_password", ForgotPassword);
        api.MapPost("User/update_password", UpdatePassword);
        return api;
    }

    static async Task<IResult> Login(RequestFields fields, HttpContext context, AccountService accounts, Sessions sessions, Profiles profiles, SignInGuard guard)
    {
        var mobile = fields["mobile"].Trim();
        var password = fields["password"];
        if (mobile.Length == 0) return Reply.Refused(EnterMobile);
        if (password.Length == 0) return Reply.Refused(EnterPassword);
        if (mobile.Length > 32 || password.Length > UserRules.MaxPasswordLength) return Reply.Refused(WrongLogin);

        // Refused before any hashing, so guessing costs the guesser time and the service nothing.
        var address = SignInGuard.AddressOf(context);
        if (guard.TryBegin(mobile, address) is { } wait) return Reply.Refused(SignInGuard.TooManyAttempts(wait));
        long? userId;
        try
        {
            userId = await accounts.CheckPasswordAsync(mobile, password);
        }
        catch (HashingBusyException)
        {
            guard.Abandoned(mobile, address);
            return Reply.Refused(PasswordPool.Busy);
        }
        if (userId is null) return Reply.Refused(WrongLogin);
        guard.Succeeded(mobile, address);

        var token = await sessions.StartAsync(userId.Value);
        return await profiles.ReplyAsync(userId.Value, token, context.Request, "Login successful") is { } reply
            ? Reply.Ok(reply)
            : Reply.Refused(WrongLogin);
    }

    /// <summary>Every case where no code went out answers 404 with the reason: that is the code the sign-up screen shows.</summary>
    static async Task<IResult> SendOtp(RequestFields fields, OtpService otps, UserAccounts users)
    {
        var type = fields["type"].Trim();
        if (type.Length > 0 && !type.Equals("register", StringComparison.OrdinalIgnoreCase))
            return Reply.Code(ReplyCodes.NotFound, "Unknown OTP type");
        var mobile = fields["mobile"].Trim();
        if (mobile.Length == 0) return Reply.Code(ReplyCodes.NotFound, EnterMobile);
        if (!UserRules.IsMobile(mobile)) return Reply.Code(ReplyCodes.NotFound, InvalidMobile);
        if ((await ReferrerAsync(fields["referral_code"], users)).Problem is { } problem) return Reply.Code(ReplyCodes.NotFound, problem);

        // A number that has an account gets the same reply (and a code that works for nobody), so the reply
        // does not tell who plays here; its owner is told instead.
        var registered = await users.MobileRegisteredAsync(mobile);
        var issued = await otps.IssueAsync(mobile, OtpPurpose.Register, registered ? AlreadyRegisteredNotice : null);
        return issued.Sent
            ? Reply.Ok(new SendOtpReply(OtpSent, issued.OtpId, ReplyCodes.Ok))
            : Reply.Code(ReplyCodes.NotFound, issued.Message);
    }

    static async Task<IResult> Register(RequestFields fields, HttpContext context, OtpService otps, UserAccounts users, AccountService accounts)
    {
        var name = fields["name"].Trim();
        var mobile = fields["mobile"].Trim();
        var password = fields["password"];
        // Everything that can be refused is checked before the code is used up.
        if (name.Length == 0) return Reply.Refused(EnterName);
        if (name.Length > UserRules.MaxNameLength) return Reply.Refused("Name is too long");
        if (mobile.Length == 0) return Reply.Refused(EnterMobile);
        if (!UserRules.IsMobile(mobile)) return Reply.Refused(InvalidMobile);
        if (password.Length == 0) return Reply.Refused(EnterPassword);
        if (UserRules.PasswordProblem(password) is { } weak) return Reply.Refused(weak);
        var (referralProblem, referrer) = await ReferrerAsync(fields["referral_code"], users);
        if (referralProblem is not null) return Reply.Refused(referralProblem);
        if (fields["otp"].Trim().Length == 0) return Reply.Refused(EnterOtp);
        var device = fields["unique_token"].Trim();
        if (device.Length > MaxDeviceIdLength) return Reply.Refused(InvalidDevice);

        // Whether the number has an account is told only to whoever holds its code (see SendOtp).
        var check = await otps.ConsumeAsync(fields["otp_id"], mobile, OtpPurpose.Register, fields["otp"], SignInGuard.AddressOf(context));
        if (!check.Valid) return Reply.Refused(check.Message);

        var created = await accounts.CreateAsync(mobile, password, name, referrer?.ToString() ?? "", device);
        return created.Succeeded
            ? Reply.Ok(new SignUpReply("Registered Successfully", created.UserId.ToString(), created.Token, ReplyCodes.Ok))
            : Reply.Refused(created.Message);
    }

    const int MaxDeviceIdLength = 200;
    const string InvalidDevice = "Invalid device id";

    static async Task<IResult> Guest(RequestFields fields, HttpContext context, UserAccounts users, SignInGuard guard)
    {
        var device = fields["unique_token"].Trim();
        if (device.Length == 0) return Reply.Refused("Device id is required");
        if (device.Length > MaxDeviceIdLength) return Reply.Refused(InvalidDevice);
        // A device comes back to its one guest account at any time; only new ones count against the address.
        var address = SignInGuard.AddressOf(context);
        var (userId, token) = await users.GuestAsync(device, () => guard.TryAddGuest(address));
        return userId == 0
            ? Reply.Refused(SignInGuard.TooManyGuests)
            : Reply.Ok(new GuestReply("Success", userId.ToString(), token, ReplyCodes.Ok));
    }

    static async Task<IResult> ForgotPassword(RequestFields fields, OtpService otps, UserAccounts users)
    {
        var mobile = fields["mobile"].Trim();
        if (mobile.Length == 0) return Reply.Refused(EnterMobile);
        if (!UserRules.IsMobile(mobile)) return Reply.Refused(InvalidMobile);

        // The same reply for every number: an unregistered one gets a code recorded but sent nowhere.
        var registered = await users.MobileRegisteredAsync(mobile);
        var issued = await otps.IssueAsync(mobile, OtpPurpose.Reset, registered ? null : "");
        return issued.Sent
            ? Reply.Ok(new ForgotPasswordReply(ResetOtpSent, issued.OtpId.ToString(), ReplyCodes.Ok))
            : Reply.Code(ReplyCodes.NotFound, issued.Message);
    }

    static async Task<IResult> UpdatePassword(RequestFields fields, HttpContext context, OtpService otps, UserAccounts users, SignInGuard guard)
    {
        var mobile = fields["mobile"].Trim();
        var password = fields["new_password"];
        if (mobile.Length == 0) return Reply.Refused(EnterMobile);
        if (!UserRules.IsMobile(mobile)) return Reply.Refused(InvalidMobile);
        if (fields["otp"].Trim().Length == 0) return Reply.Refused(EnterOtp);
        if (password.Length == 0) return Reply.Refused("Enter New Password");
        if (UserRules.PasswordProblem(password) is { } weak) return Reply.Refused(weak);

        var check = await otps.ConsumeAsync(fields["otp_id"], mobile, OtpPurpose.Reset, fields["otp"], SignInGuard.AddressOf(context));
        if (!check.Valid) return Reply.Refused(check.Message);
        bool reset;
        try
        {
            reset = await users.ResetPasswordAsync(mobile, password);
        }
        catch (HashingBusyException)
        {
            return Reply.Refused(PasswordPool.Busy);
        }
        // Only the holder of the number's code gets here, so the sign-in locks of the account end.
        if (reset) guard.Recovered(mobile);
        return reset
            ? Reply.Code(ReplyCodes.Ok, "Password updated successfully, please log in")
            : Reply.Refused(OtpService.InvalidCode);
    }

    /// <summary>No referral given: neither. Else the referring player, or the reason it is refused.</summary>
    static async Task<(string? Problem, long? Referrer)> ReferrerAsync(string text, UserAccounts users)
    {
        if (text.Trim().Length == 0) return (null, null);
        var code = UserRules.ReferralCode(text);
        var referrer = code.Length > 0 ? await users.ReferrerAsync(code) : null;
        return referrer is null ? (InvalidReferral, null) : (null, referrer);
    }
}
