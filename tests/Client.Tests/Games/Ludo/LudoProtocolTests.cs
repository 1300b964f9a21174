/*
 * Checks the client's Ludo wire helpers as plain functions, with no engine, scene or service:
 * socket addresses, the message envelope, the seat order, request bodies and the cipher. Expected
 * texts and key orders are written out in full, so a renamed or reordered key fails here before it
 * reaches a server. The second class tests the developer log against a temporary folder and puts
 * back the static device settings it changes.
 */
using Client.Games.Ludo.Socket;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Games.Ludo;

/// <summary>The wire side of a server-run Ludo table: address rule, envelope, seat arrangement, request keys, the cipher.</summary>
public sealed class LudoProtocolTests
{
    /// <summary>
    /// The order is live, dev, local, matching the server types the cases ask for. The second entry
    /// already ends in the socket path, to show that the path is not added twice.
    /// </summary>
    private static readonly string[] Servers = ["https://live.example", "https://dev.example/socket.io/", "http://127.0.0.1:5000"];

    /// <summary>
    /// A hosted address uses the given host and ignores the list; port "0" or an empty port is left
    /// out, while 8443 is added. When not hosted, the server type picks the entry from the list.
    /// </summary>
    [Theory]
    [InlineData(true, "https://host.example", "0", ServerType.Live, "https://host.example/socket.io/")]
    [InlineData(true, "https://host.example", "", ServerType.Live, "https://host.example/socket.io/")]
    [InlineData(true, "https://host.example", "8443", ServerType.Live, "https://host.example:8443/socket.io/")]
    [InlineData(false, "", "", ServerType.Dev, "https://dev.example/socket.io/")]
    [InlineData(false, "", "", ServerType.Local, "http://127.0.0.1:5000/socket.io/")]
    public void The_socket_address(bool hosted, string host, string port, ServerType type, string url)
        => Assert.Equal(url, LudoProtocol.SocketUrl(hosted, host, port, Servers, type));

    [Fact]
    public void The_envelope_hands_its_data_text_to_the_dispatcher_which_reads_the_event_name()
    {
        // Only the outer layer is removed: the text left still holds "en" and its own "data",
        // which the dispatcher needs. Null or unreadable input gives null, and an object without
        // "en" gives an empty name.
        var data = LudoProtocol.EnvelopeData("{\"data\":{\"en\":\"USER_TURN_START\",\"data\":{\"startTurnSeatIndex\":2}}}");
        Assert.Equal("USER_TURN_START", LudoProtocol.EventName(data!));
        Assert.Equal(2, (int)JObject.Parse(data!)["data"]!["startTurnSeatIndex"]!);
        Assert.Null(LudoProtocol.EnvelopeData(null));
        Assert.Null(LudoProtocol.EnvelopeData("not json"));
        Assert.Equal("", LudoProtocol.EventName("{}"));
    }

    /// <summary>
    /// The order starts at the player's own seat and wraps after 3: for seat 2 it runs 2, 3, then 4
    /// and 5 become 0 and 1. An unknown seat counts as 0.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2, 3, 0, 1 })]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(null, new[] { 0, 1, 2, 3 })]
    public void Panels_turn_round_the_players_own_seat(int? own, int[] seats) => Assert.Equal(seats, LudoProtocol.RejoinArrangePlayer(own));

    /// <summary>
    /// Markers fill from the front, one for each missed turn, out of three.
    /// </summary>
    [Fact]
    public void Two_missed_turns_fill_two_life_markers() => Assert.Equal([true, true, false], LudoProtocol.Lives(2));

    [Fact]
    public void Requests_carry_their_keys_exactly_and_the_log_never_shows_the_token()
    {
        var signUp = JObject.Parse(LudoProtocol.SignUpRequstData("42", "secret-session-token", "Vikram", 4, "DICE", "avatar"))["data"]!;
        // The comparison is of sequences, so the order of the keys counts as well as their names.
        Assert.Equal(["lobbyId", "winning_amount", "username", "userId", "token", "maxPlayer", "userProfile", "entryFee", "gameType"], ((JObject)signUp).Properties().Select(p => p.Name));
        Assert.DoesNotContain("secret-session-token", LudoProtocol.ForLog(LudoProtocol.SignUpRequstData("42", "secret-session-token", "Vikram", 4, "DICE", "")));
        Assert.Equal(["userID", "seatIndex", "tokenIndex"], ((JObject)JObject.Parse(LudoProtocol.Score("42", 1, 3))["data"]!).Properties().Select(p => p.Name));
        var reconnect = JObject.Parse(LudoProtocol.Reconnect("room-7", "42"));
        Assert.Equal(("room-7", 101), ((string)reconnect["data"]!["roomName"]!, (int)reconnect["metrics"]!["apkVersion"]!));
        // Compared as whole text, so spacing and key order are fixed too.
        Assert.Equal("{\"data\":{\"tokenMove\":2,\"flashMove\":false}}", LudoProtocol.MoveTokenCoockie(2));
        Assert.Equal("EMOJI", (string)JObject.Parse(LudoProtocol.EmojiSendReq("42", 3, "t1"))["en"]!);
    }

    [Fact]
    public void The_cipher_round_trips_with_a_set_key_and_names_what_is_missing()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        // The rupee sign is not ASCII, so the round trip also shows that the text encoding loses
        // nothing.
        var sealedText = LudoCipher.AESEncrypt("₹100 ludo", key);
        Assert.NotEqual("₹100 ludo", sealedText);
        Assert.Equal("₹100 ludo", LudoCipher.AESDecrypt(sealedText, key));
        // ParamName tells the caller which input was empty: the key, the text or the iv.
        Assert.Equal("key", Assert.Throws<ArgumentException>(() => LudoCipher.AESEncrypt("x", "")).ParamName);
        Assert.Equal("text", Assert.Throws<ArgumentException>(() => LudoCipher.AESEncrypt("", key)).ParamName);
        Assert.Equal("iv", Assert.Throws<ArgumentException>(() => LudoCipher.AESEncrypt("x", key, [])).ParamName);
        Assert.Equal("", LudoCipher.ENCKEY);
    }
}

/// <summary>The developer log: cleared at start everywhere, written only on the configured developer device.</summary>
public sealed class LudoDeveloperLogTests
{
    /// <summary>
    /// Name and id must both match the configured device; each of the last two cases gets one of
    /// them wrong.
    /// </summary>
    [Theory]
    [InlineData("dev-box", "id-1", true)]
    [InlineData("dev-box", "id-2", false)]
    [InlineData("other", "id-1", false)]
    public void Only_the_developer_device_writes_and_every_start_clears_the_file(string name, string id, bool writes)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-log-").FullName;
        // These settings are static and shared by the process, so they are saved here and restored
        // in the finally block even when an assertion fails.
        var (oldName, oldId) = (Client.Games.Ludo.OrvoSDK.LudoClassic_Log_SaverOffline.DeveloperDeviceName, Client.Games.Ludo.OrvoSDK.LudoClassic_Log_SaverOffline.DeveloperDeviceId);
        try
        {
            // A leftover file is needed to prove the clearing. Its name has to be the one the
            // saver uses, or the check after construction would pass without showing anything.
            File.WriteAllText(Path.Combine(folder, "LudoClassicLog.text"), "from the last run");
            Client.Games.Ludo.OrvoSDK.LudoClassic_Log_SaverOffline.DeveloperDeviceName = "dev-box";
            Client.Games.Ludo.OrvoSDK.LudoClassic_Log_SaverOffline.DeveloperDeviceId = "id-1";
            var log = new Client.Games.Ludo.OrvoSDK.LudoClassic_Log_SaverOffline(folder, name, id);
            // Holds in all three cases: constructing the saver deletes the old file, whether or
            // not this device may write.
            Assert.False(File.Exists(log.filename));
            log.Write(DateTime.UtcNow, Platform.Logging.LogLevel.Info, "rolled a six");
            Assert.Equal(writes, File.Exists(log.filename));
            // A line is the date and time in square brackets with the message directly after, with
            // no space between.
            if (writes) Assert.Matches(@"^\[\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\]rolled a six", File.ReadAllText(log.filename));
        }
        finally
        {
            (Client.Games.Ludo.OrvoSDK.LudoClassic_Log_SaverOffline.DeveloperDeviceName, Client.Games.Ludo.OrvoSDK.LudoClassic_Log_SaverOffline.DeveloperDeviceId) = (oldName, oldId);
            Directory.Delete(folder, recursive: true);
        }
    }
}
