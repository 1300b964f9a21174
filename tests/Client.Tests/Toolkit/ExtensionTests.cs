/*
 * Exercises the toolkit's small helpers: list and string extensions, the random pick, typed
 * preference access, and the curve classes. The tests call the helpers directly and compare
 * results with values worked out by hand. The random and preference classes touch shared static
 * state, so they join the "Engine" collection, whose tests xUnit runs one after another. The
 * preference tests also swap in a fresh in-memory store and put the previous one back.
 */
using System.Numerics;
using Platform.Prefs;
using Tessel;

namespace Client.Tests.Toolkit;

public class CollectionAndStringExtensionTests
{
    /// <summary>
    /// int.MaxValue + 1 wraps to int.MinValue. LINQ's own Sum throws OverflowException on that
    /// list, so this also shows that the toolkit's version is the one called.
    /// </summary>
    [Fact]
    public void Sum_is_zero_for_an_empty_list_and_wraps_in_32_bits()
    {
        Assert.Equal(0, new List<int>().Sum());
        Assert.Equal(6, new List<int> { 1, 2, 3 }.Sum());
        Assert.Equal(int.MinValue, new List<int> { int.MaxValue, 1 }.Sum());
    }


    /// <summary>
    /// A "\r\n" pair counts as one line end, so "one\r\n\r\ntwo" holds one blank line between the
    /// words; the flag decides whether it is kept.
    /// </summary>
    [Theory]
    [InlineData("one\r\n\r\ntwo", true, new[] { "one", "two" })]
    [InlineData("one\r\n\r\ntwo", false, new[] { "one", "", "two" })]
    [InlineData("a\rb\nc", false, new[] { "a", "b", "c" })]
    [InlineData("", true, new string[0])]
    public void GetLines_splits_at_every_kind_of_line_end(string text, bool removeEmpty, string[] expected)
        => Assert.Equal(expected, text.GetLines(removeEmpty));

    /// <summary>
    /// The overload without a flag keeps the blank line in the middle, but the closing "\n" does
    /// not add a fourth, empty entry.
    /// </summary>
    [Fact]
    public void GetLines_through_a_reader_drops_only_the_final_line_end()
        => Assert.Equal(new[] { "a", "", "b" }, "a\n\nb\n".GetLines());

    [Fact]
    public void RemoveChar_drops_every_occurrence()
        => Assert.Equal("1000000", "1,000,000".RemoveChar(','));

    [Fact]
    public void A_list_wrapper_serialises_as_an_object_with_a_list()
        => Assert.Equal("{\"list\":[1,2]}", Platform.Json.Json.Serialize(new ListWrapperStruct<int>(new List<int> { 1, 2 })));

    /// <summary>
    /// An unknown culture name falls back to the invariant short date, with the month padded to two
    /// digits. DateTime.ToString asks the provider for DateTimeFormatInfo; number formats get null.
    /// </summary>
    [Fact]
    public void CustomProvider_answers_only_date_format_requests_and_survives_an_unknown_culture()
    {
        var provider = new CustomProvider("no-such-culture-xx");
        Assert.NotNull(provider.GetFormat(typeof(System.Globalization.DateTimeFormatInfo)));
        Assert.Null(provider.GetFormat(typeof(System.Globalization.NumberFormatInfo)));
        Assert.Equal("03/14/2026", new DateTime(2026, 3, 14).ToString("d", provider));
    }
}

/// <summary>The shared random source is not safe to draw from in parallel, so this runs with the engine tests.</summary>
[Collection("Engine")]
public class RandomEntryTests
{
    [Fact]
    public void GetRandomPos_draws_every_entry_and_gives_the_default_for_an_empty_list()
    {
        var list = new List<string> { "a", "b", "c" };
        var seen = new HashSet<string>();
        // With a uniform pick, the chance that 200 draws miss one of three entries is about 3 *
        // (2/3)^200, far too small to make the test flaky.
        for (var i = 0; i < 200; i++) seen.Add(list.GetRandomPos()!);
        Assert.Equal(3, seen.Count);
        Assert.Null(new List<string>().GetRandomPos());
    }
}

[Collection("Engine")]
public sealed class PrefsExtensionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier store before
    /// the constructor replaces it. Dispose needs it to restore the static property for the tests
    /// that follow.
    /// </summary>
    private readonly IPreferenceStore _saved = Preferences.Store;

    public PrefsExtensionTests() => Preferences.Store = new MemoryPreferenceStore();
    public void Dispose() => Preferences.Store = _saved;

    /// <summary>
    /// Surrounding spaces and a sign are accepted; a fraction, empty text or trailing letters give
    /// the default. The last case is one above long.MaxValue and must also give the default rather
    /// than wrap or throw.
    /// </summary>
    [Theory]
    [InlineData(" -42 ", -42L)]
    [InlineData("+7", 7L)]
    [InlineData("1.5", 99L)]
    [InlineData("", 99L)]
    [InlineData("12abc", 99L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("9223372036854775808", 99L)]
    public void GetLong_reads_a_whole_number_or_gives_the_default(string stored, long expected)
    {
        Preferences.SetString("coins", stored);
        Assert.Equal(expected, PrefsExtension.GetLong("coins", 99L));
    }

    [Fact]
    public void Long_and_bool_values_round_trip_and_an_empty_name_stores_nothing()
    {
        // This number does not fit in 32 bits, so a detour through int would show up here.
        PrefsExtension.SetLong("big", 12_345_678_901L);
        Assert.Equal("12345678901", Preferences.GetString("big"));
        Assert.Equal(12_345_678_901L, PrefsExtension.GetLong("big", 0));
        Assert.Equal(5L, PrefsExtension.GetLong("absent", 5));

        PrefsExtension.SetBool("flag", true);
        Assert.Equal("1", Preferences.GetString("flag"));
        Assert.True(PrefsExtension.GetBool("flag", false));
        PrefsExtension.SetBool("flag", false);
        // The default passed is the opposite of the stored value, so the answer can only have come
        // from the store.
        Assert.False(PrefsExtension.GetBool("flag", true));
        Assert.True(PrefsExtension.GetBool("absent", true));

        PrefsExtension.SetLong("", 1);
        PrefsExtension.SetBool("", true);
        Assert.False(Preferences.HasKey(""));
    }
}

public class CurveTests
{
    [Fact]
    public void A_catmull_rom_curve_passes_through_its_handles_and_measures_its_length()
    {
        var curve = new CRCurve(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 0, 0) }, 10);
        Assert.Equal(20f, curve.Length, 3);
        Assert.Equal(new Vector3(10, 0, 0), curve.GetPosition(10f));
        // Distances beyond either end are clamped: 99 on a curve of length 20 gives the last
        // handle and -5 the first.
        Assert.Equal(new Vector3(20, 0, 0), curve.GetPosition(99f));
        Assert.Equal(new Vector3(0, 0, 0), curve.GetPosition(-5f));
    }

    [Fact]
    public void GetPositions_spaces_points_evenly_by_arc_length()
    {
        // The line is 3 + 6 = 9 long, so four points lie 9 / 3 = 3 apart, at distances 0, 3, 6 and
        // 9. The second falls on the corner and the third is 3 up the second leg.
        var line = new MultiLine(new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 6, 0) });
        var points = line.GetPositions(4);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 3, 0), new Vector3(3, 6, 0) }, points);
        Assert.Empty(new MultiLine().GetPositions(3));
    }

    [Fact]
    public void The_segment_polynomial_is_uniform_catmull_rom()
    {
        var p = MCurve.CatmullRom(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 2, 0), new Vector3(3, 2, 0), 0.5f);
        // 0.5 * (2p1 + (p2 - p0)t + (2p0 - 5p1 + 4p2 - p3)t² + (-p0 + 3p1 - 3p2 + p3)t³)
        Assert.Equal(1.5f, p.X, 5);
        // For y the points are 0, 0, 2, 2, so the sum is 0 + 2 * 0.5 + 6 * 0.25 - 4 * 0.125 = 2,
        // and half of it is 1.
        Assert.Equal(1f, p.Y, 5);
    }

    /// <summary>
    /// Unlike CRCurve, which stops at its ends, this curve continues in a straight line: 4 past its
    /// length of 10 is x = 14. A positive parallel distance shifts towards +Y for a curve running
    /// along +X.
    /// </summary>
    [Fact]
    public void An_extended_curve_runs_on_past_its_ends_and_gives_directions()
    {
        var curve = new CatmullRommCurve(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) }, 8);
        Assert.Equal(new Vector3(-3, 0, 0), curve.GetPosition(-3f));
        Assert.Equal(new Vector3(14, 0, 0), curve.GetPosition(curve.Length + 4f));
        Assert.Equal(Vector3.UnitX, curve.GetDirection(5f));
        var parallel = curve.GetParallel(2f);
        Assert.Equal(new Vector3(5, 2, 0), parallel.GetPosition(5f));
    }

    /// <summary>
    /// With no handles there is no direction to derive, so the X axis is the fallback, and asking
    /// for five points gives none.
    /// </summary>
    [Fact]
    public void A_curve_without_handles_answers_without_throwing()
    {
        var curve = new CatmullRommCurve(Array.Empty<Vector3>());
        Assert.Equal(0f, curve.Length);
        Assert.Equal(Vector3.Zero, curve.GetPosition(3f));
        Assert.Equal(Vector3.UnitX, curve.GetDirection(1f));
        Assert.Empty(curve.GetPositions(5));
    }

    [Fact]
    public void Procedural_arcs_reach_their_height_and_their_ends()
    {
        var arc = ProcCurve.Arc2D(new Vector3(0, 0, 0), new Vector3(10, 0, 0), 2f, 5);
        AssertNear(new Vector3(0, 0, 0), arc[0]);
        AssertNear(new Vector3(5, 2, 0), arc[2]);
        AssertNear(new Vector3(10, 0, 0), arc[4]);
        var tangents = ProcCurve.TangentPoints(new Vector3(2, 0, 0), Vector3.Zero, 1f);
        Assert.Equal(2, tangents.Count);
        foreach (var t in tangents) Assert.Equal(0f, Vector3.Dot(t, new Vector3(2, 0, 0) - t), 4); // radius ⟂ tangent
        // A point 0.5 from the centre lies inside the circle of radius 1, where no tangent exists,
        // so the list is empty.
        Assert.Empty(ProcCurve.TangentPoints(new Vector3(0.5f, 0, 0), Vector3.Zero, 1f));
        var helix = ProcCurve.Helix(Vector3.Zero, 1f, 2f, 1f, 5);
        AssertNear(new Vector3(1, 0, 2), helix[^1]);
    }

    /// <summary>
    /// These points come out with float rounding, so they are compared by distance instead of exact
    /// equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
