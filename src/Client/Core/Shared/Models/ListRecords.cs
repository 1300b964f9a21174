// Reply records of the REST service: public fields named exactly as the server's JSON keys.
#pragma warning disable CS8981 // record names are the server's own
namespace Client.Core.Shared.Models;

public class ResponseDataNotification
{
    public string? message;
    /// <summary>
    /// An array, unlike the lists in the other replies: use Length, not Count, and expect null when
    /// the key is absent.
    /// </summary>
    public Notifications[]? notification;
    public int code;
}

/// <summary>
/// One notification despite the plural name; the reply holds an array of these.
/// </summary>
public class Notifications
{
    public string? id;
    public string? msg;
    public string? image;
    public string? url;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

public class TicketRootObject
{
    public string? message;
    public List<Ticket>? tickets;
    public int code;
}

public class Ticket
{
    public string? id;
    public string? user_id;
    public string? description;
    public string? img;
    public string? status;
    public string? category;
    public string? reply;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

public class WelcomBonusRoot
{
    public string? message;
    /// <summary>
    /// Text, while the day count below is an int: a missing key leaves null here but 0 there, so
    /// zero collected days may also mean that none was sent.
    /// </summary>
    public string? today_collected;
    public int collected_days;
    public List<WelcomeBonus>? welcome_bonus;
    public int code;
}

public class WelcomeBonus
{
    public string? id;
    public string? coin;
    public string? game_played;
    public string? added_date;
    public string? updated_date;
}

public class StatementOutputs
{
    public string? message;
    public List<Statement>? statement;
    public int code;
}

/// <summary>
/// One wallet entry. It has an `added_date` but no `updated_date`, unlike the other dated rows
/// here.
/// </summary>
public class Statement
{
    public string? id;
    public string? user_id;
    public string? source;
    public string? source_id;
    /// <summary>
    /// The amount, the commission and the wallet figure are text, so parse them before adding or
    /// comparing.
    /// </summary>
    public string? amount;
    public string? admin_commission;
    public string? current_wallet;
    public string? added_date;
    public string? isDeleted;
}

public class notificationUserList
{
    /// <summary>
    /// The capital L belongs to the key. `List&lt;NotificationUser&gt;` still means the generic
    /// type because it takes a type argument; the bare name is this field.
    /// </summary>
    public List<NotificationUser>? List;
    public string? message;
    public int code;
}

public class NotificationUser
{
    public string? id;
    public string? name;
    public string? gender;
    public string? coin;
    public string? avatar;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

public class WinningUserList
{
    public List<WinningUser>? List;
    public string? message;
    public int code;
}

/// <summary>
/// Has the same eight fields as NotificationUser but no shared base, so a method written for one
/// won't accept the other, and a new field must be added to both.
/// </summary>
public class WinningUser
{
    public string? id;
    public string? name;
    public string? gender;
    public string? coin;
    public string? avatar;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}
