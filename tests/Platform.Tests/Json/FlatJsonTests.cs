/*
 * Pins down which field types FlatJson fills and which it leaves alone. Most tests parse into
 * Status, whose fields cover records, lists, arrays and types that are not bound. One shared
 * payload feeds both the test of bound fields and the test of skipped ones, and short inline texts
 * cover absent, null and malformed input.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Platform.Tests.Json;

public class FlatJsonTests
{
    public class Status
    {
        public string message = "";
        public string? status;
        public int online;
        public List<GameData>? game_data;
        public GameData[]? history;
        public List<string>? cards;
        public int[]? numbers;
        public GameData? round;
        /// <summary>
        /// From here down the fields have types that FlatJson leaves at null, even when the text
        /// holds a value for them.
        /// </summary>
        public List<object>? online_users;
        public object? last_bet;
        public Dictionary<string, string>? extra;
        public JObject? raw;
        public JArray? raw_list;
        public ArrayList? untyped;
        public List<Dictionary<string, int>>? maps;
    }

    public class GameData
    {
        public string id = "";
        public string? main_card;
        public int amount;
    }

    /// <summary>
    /// Gives a value for each unsupported field, so a null there means skipped and not missing. It
    /// also mixes numbers sent as text, text sent as numbers and a null list entry.
    /// </summary>
    private const string Payload = """
        {"message":"ok","status":"0","online":"25",
         "game_data":[{"id":"9","main_card":"HA","amount":"10"},{"id":10}],
         "history":[{"id":"h"}],"cards":["HA",null,"SK"],"numbers":[1,"2"],"round":{"amount":5},
         "online_users":[{"id":1}],"last_bet":[1,2],"extra":{"a":"b"},"raw":{"a":1},"raw_list":[1],"untyped":[1],"maps":[{"a":1}]}
        """;

    [Fact]
    public void Records_and_lists_of_records_and_primitives_bind_with_number_leniency()
    {
        var s = FlatJson.FromJson<Status>(Payload);
        Assert.Equal("0", s.status);
        Assert.Equal(25, s.online);
        Assert.Equal(["9", "10"], s.game_data!.Select(g => g.id));
        Assert.Equal(10, s.game_data![0].amount);
        Assert.Equal("h", Assert.Single(s.history!).id);
        // The null entry becomes empty text and is not dropped, so later entries keep their index.
        Assert.Equal(["HA", "", "SK"], s.cards!);
        Assert.Equal([1, 2], s.numbers!);
        Assert.Equal(5, s.round!.amount);
    }

    [Fact]
    public void Dictionaries_and_untyped_values_stay_at_their_defaults()
    {
        var s = FlatJson.FromJson<Status>(Payload);
        Assert.Null(s.online_users);
        Assert.Null(s.last_bet);
        Assert.Null(s.extra);
        Assert.Null(s.raw);
        Assert.Null(s.raw_list);
        Assert.Null(s.untyped);
        Assert.Null(s.maps);
    }

    [Fact]
    public void Absent_or_null_text_reads_empty_at_any_depth_and_absent_lists_stay_absent()
    {
        var s = FlatJson.FromJson<Status>("""{"status":null,"game_data":[{"id":"1"}],"round":{}}""");
        Assert.Equal("", s.status);
        Assert.Equal("", s.game_data![0].main_card);
        Assert.Equal("", s.round!.main_card);
        Assert.Null(s.history);
        Assert.Null(s.cards);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"status\":")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"online\":\"many\"}")]
    public void Malformed_text_throws(string text)
    {
        // Not all of these are broken syntax: a bare null and a word in a number field are valid
        // JSON, yet must throw as well.
        Assert.ThrowsAny<JsonException>(() => FlatJson.FromJson<Status>(text));
    }
}
