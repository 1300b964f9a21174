/*
 * Fixes the contract of the Json class: how lenient parsing is, what binds and how text is
 * written. Parsing tests read into Wallet or Cased and check single fields, including those the
 * input leaves out. Writing tests compare exact text, or parse it again when only some keys
 * matter.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Platform.Tests.Json;

public class JsonTests
{
    public class Wallet
    {
        /// <summary>
        /// The non-null default lets a test tell an absent key, which leaves it in place, from an
        /// explicit null, which overwrites it.
        /// </summary>
        public string message = "";
        public string wallet = "";
        public int code;
        public float rate;
        public string? missing_text;
        public List<Row>? rows;
        public Row[]? fixed_rows;
        public Row? nested;
        public string? added_date;
        /// <summary>
        /// Fields bind by being public, but a property binds only when marked with JsonProperty, as
        /// OptedIn is; the two properties without it must be neither read nor written.
        /// </summary>
        public string Computed => "not bound";
        public string PropertyNotBound { get; set; } = "default";
        [JsonProperty] public string OptedIn { get; set; } = "";
    }

    public class Row
    {
        public string id = "";
        public int count;
    }

    public class Cased
    {
        public string Id = "";
        public string id = "";
        public string Name = "";
    }

    /// <summary>
    /// A number bound to a text field keeps its spelling: 100.50 keeps its last zero, 1e3 is not
    /// expanded, and a 23-digit value too big for a long loses no digits.
    /// </summary>
    [Theory]
    [InlineData("""{"wallet":"100.50"}""", "100.50")]
    [InlineData("""{"wallet":100.50}""", "100.50")]
    [InlineData("""{"wallet":100}""", "100")]
    [InlineData("""{"wallet":-0.000001}""", "-0.000001")]
    [InlineData("""{"wallet":12345678901234567890123}""", "12345678901234567890123")]
    [InlineData("""{"wallet":1e3}""", "1e3")]
    [InlineData("""{"wallet":true}""", "true")]
    [InlineData("""{"wallet":null}""", null)]
    [InlineData("""{}""", "")]
    public void Text_fields_take_numbers_as_sent(string json, string? expected)
    {
        // Inside this namespace a bare Json would mean the namespace Platform.Tests.Json, so the
        // class is named in full.
        Assert.Equal(expected, global::Platform.Json.Json.Parse<Wallet>(json).wallet);
    }

    /// <summary>
    /// Numeric text may have spaces around it or an exponent, as in -2.5e1 for -25. A key that is
    /// left out leaves its field at 0.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200}""", 200, 0f)]
    [InlineData("""{"code":"411","rate":"1.25"}""", 411, 1.25f)]
    [InlineData("""{"code":" 7 ","rate":3}""", 7, 3f)]
    [InlineData("""{"rate":"-2.5e1"}""", 0, -25f)]
    public void Number_fields_take_numeric_text(string json, int code, float rate)
    {
        var w = global::Platform.Json.Json.Parse<Wallet>(json);
        Assert.Equal(code, w.code);
        Assert.Equal(rate, w.rate);
    }

    /// <summary>
    /// Leniency ends here: a fraction is not rounded into an int, null does not become 0, and text
    /// after the closing brace is refused although the object before it is complete.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"abc"}""")]
    [InlineData("""{"code":1.5}""")]
    [InlineData("""{"code":null}""")]
    [InlineData("""{"code":200""")]
    [InlineData("""{"code":200} extra""")]
    [InlineData("""null""")]
    [InlineData("")]
    [InlineData("API PROBLEM CONTECT WITH BACKEND")]
    public void Text_that_does_not_fit_throws(string json)
    {
        Assert.ThrowsAny<JsonException>(() => global::Platform.Json.Json.Parse<Wallet>(json));
    }

    [Fact]
    public void Records_bind_fields_nested_lists_and_arrays_and_ignore_the_rest()
    {
        // The keys unknown and $type match no member, and parsing must succeed with both present.
        var w = global::Platform.Json.Json.Parse<Wallet>("""
            {"message":"ok","unknown":{"deep":[1,2,3]},"rows":[{"id":"a","count":"2"},{"id":5}],"fixed_rows":[],
             "nested":{"id":"n"},"added_date":"2024-05-01T10:00:00Z","Computed":"x","PropertyNotBound":"x","OptedIn":"yes",
             "$type":"System.IO.FileInfo, System.IO.FileSystem"}
            """);
        Assert.Equal("ok", w.message);
        Assert.Equal(["a", "5"], w.rows!.Select(r => r.id));
        Assert.Equal(2, w.rows![0].count);
        Assert.NotNull(w.fixed_rows);
        Assert.Empty(w.fixed_rows!);
        Assert.Equal("n", w.nested!.id);
        Assert.Equal("2024-05-01T10:00:00Z", w.added_date); // dates stay text, unparsed
        Assert.Equal("default", w.PropertyNotBound);
        Assert.Equal("yes", w.OptedIn);
        Assert.Null(w.missing_text);
        Assert.Equal("", w.wallet); // the record's own default survives
    }

    [Fact]
    public void Exact_case_wins_and_other_cases_still_bind()
    {
        // The lower-case key comes first, so input order cannot explain the result. Name has no
        // exact match and takes the value of name.
        var c = global::Platform.Json.Json.Parse<Cased>("""{"id":"lower","Id":"upper","name":"any case"}""");
        Assert.Equal("upper", c.Id);
        Assert.Equal("lower", c.id);
        Assert.Equal("any case", c.Name);
    }

    [Fact]
    public void Nesting_past_the_limit_is_refused()
    {
        // The braces balance, so only the depth can be at fault. Row has no nested field, which
        // means the limit must also count levels that no field receives.
        var deep = string.Concat(Enumerable.Repeat("{\"nested\":", 100)) + "{}" + new string('}', 100);
        Assert.ThrowsAny<JsonException>(() => global::Platform.Json.Json.Parse<Wallet>(deep));
    }

    [Fact]
    public void Object_of_strings_keeps_insertion_order_and_escapes()
    {
        // The null value is written as empty text, while the quote and line break are escaped and
        // the rupee sign is left as it is.
        var text = global::Platform.Json.Json.ObjectOfStrings([new("user_id", "1"), new("token", "t\"k\n"), new("amount", "₹10"), new("a", null!)]);
        Assert.Equal("{\"user_id\":\"1\",\"token\":\"t\\\"k\\n\",\"amount\":\"₹10\",\"a\":\"\"}", text);
        Assert.Equal("{}", global::Platform.Json.Json.ObjectOfStrings([]));
    }

    [Fact]
    public void Serialize_writes_public_fields_with_nulls_and_invariant_numbers()
    {
        var text = global::Platform.Json.Json.Serialize(new Row { id = "r", count = 3 });
        Assert.Equal("""{"id":"r","count":3}""", text);
        var w = JObject.Parse(global::Platform.Json.Json.Serialize(new Wallet { rate = 1.5f }));
        // A null field must be written as a JSON null; were the key left out, the indexer would
        // return null and this line would fail. The last two checks rely on just that to show that
        // the properties are absent.
        Assert.Equal(JTokenType.Null, w["missing_text"]!.Type);
        Assert.Equal("1.5", w["rate"]!.ToString(Formatting.None));
        Assert.Null(w["Computed"]);
        Assert.Null(w["PropertyNotBound"]);
    }
}
