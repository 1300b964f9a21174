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

    static async Task<IResult> Login(RequestFields fields, HttpRequest request, AccountService accounts, Sessions sessions, Profiles profiles)
    {
        var mobile = fields["mobile"].Trim();
        var password = fields["password"];
        if (mobile.Length == 0) return Reply.Refused(EnterMobile);
        if (password.Length == 0) return Reply.Refused(EnterPassword);
        if (await accounts.CheckPasswordAsync(mobile, password) is not { } userId) return Reply.Refused(WrongLogin);

        var token = await sessions.StartAsync(userId);
        return await profiles.ReplyAsync(userId, token, request, "Login successful") is { } reply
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
        if (await users.MobileRegisteredAsync(mobile)) return Reply.Code(ReplyCodes.NotFound, AlreadyRegistered);
        if ((await ReferrerAsync(fields["referral_code"], users)).Problem is { } problem) return Reply.Code(ReplyCodes.NotFound, problem);

        var issued = await otps.IssueAsync(mobile, OtpPurpose.Register);
        return issued.Sent
            ? Reply.Ok(new SendOtpReply(OtpSent, issued.OtpId, ReplyCodes.Ok))
            : Reply.Code(ReplyCodes.NotFound, issued.Message);
    }

    static async Task<IResult> Register(RequestFields fields, OtpService otps, UserAccounts users, AccountService accounts)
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
        if (await users.MobileRegisteredAsync(mobile)) return Reply.Refused(AlreadyRegistered);
        var (referralProblem, referrer) = await ReferrerAsync(fields["referral_code"], users);
        if (referralProblem is not null) return Reply.Refused(referralProblem);
        if (fields["otp"].Trim().Length == 0) return Reply.Refused(EnterOtp);

        var check = await otps.ConsumeAsync(fields["otp_id"], mobile, OtpPurpose.Register, fields["otp"]);
        if (!check.Valid) return Reply.Refused(check.Message);

        var created = await accounts.CreateAsync(mobile, password, name, referrer?.ToString() ?? "");
        return created.Succeeded
            ? Reply.Ok(new SignUpReply("Registered Successfully", created.UserId.ToString(), created.Token, ReplyCodes.Ok))
            : Reply.Refused(created.Message);
    }

    static async Task<IResult> Guest(RequestFields fields, UserAccounts users)
    {
        var device = fields["unique_token"].Trim();
        if (device.Length == 0) return Reply.Refused("Device id is required");
        if (device.Length > 200) return Reply.Refused("Invalid device id");
        var (userId, token) = await users.GuestAsync(device);
        return Reply.Ok(new GuestReply("Success", userId.ToString(), token, ReplyCodes.Ok));
    }

    static async Task<IResult> ForgotPassword(RequestFields fields, OtpService otps, UserAccounts users)
    {
        var mobile = fields["mobile"].Trim();
        if (mobile.Length == 0) return Reply.Refused(EnterMobile);
        if (!UserRules.IsMobile(mobile)) return Reply.Refused(InvalidMobile);
        if (!await users.MobileRegisteredAsync(mobile)) return Reply.Refused(NotRegistered);

        var issued = await otps.IssueAsync(mobile, OtpPurpose.Reset);
        return issued.Sent
            ? Reply.Ok(new ForgotPasswordReply(OtpSent, issued.OtpId.ToString(), ReplyCodes.Ok))
            : Reply.Code(ReplyCodes.NotFound, issued.Message);
    }

    static async Task<IResult> UpdatePassword(RequestFields fields, OtpService otps, UserAccounts users)
    {
        var mobile = fields["mobile"].Trim();
        var password = fields["new_password"];
        if (mobile.Length == 0) return Reply.Refused(EnterMobile);
        if (!UserRules.IsMobile(mobile)) return Reply.Refused(InvalidMobile);
        if (fields["otp"].Trim().Length == 0) return Reply.Refused(EnterOtp);
        if (password.Length == 0) return Reply.Refused("Enter New Password");
        if (UserRules.PasswordProblem(password) is { } weak) return Reply.Refused(weak);

        var check = await otps.ConsumeAsync(fields["otp_id"], mobile, OtpPurpose.Reset, fields["otp"]);
        if (!check.Valid) return Reply.Refused(check.Message);
        return await users.ResetPasswordAsync(mobile, password)
            ? Reply.Code(ReplyCodes.Ok, "Password updated successfully, please log in")
            : Reply.Refused(NotRegistered);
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
