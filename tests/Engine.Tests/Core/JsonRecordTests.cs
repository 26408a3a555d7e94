/*
 * Checks JsonRecord in both directions against small record types declared here. The field
 * initialisers are part of the tests: they supply the expected output when writing and the values
 * that must remain when a key is absent on reading. Changing a default, a field's name or the
 * order of fields therefore means changing the expected texts too. Further cases cover round trips
 * and input that must be rejected.
 */
using LongReach.Engine.Core;
using LongReach.Engine.Serialization;

namespace LongReach.Engine.Tests.Core;

/// <summary>The plain-record serialiser: exact texts out, forgiving but exact reading in.</summary>
public class JsonRecordTests
{
    /// <summary>
    /// Field order is the order of keys in the written text. The list starts as [0], not empty, so
    /// that appending to it can be told apart from replacing it.
    /// </summary>
    public class SaveData
    {
        public int CurrentUnlockLevelNum = 1;
        public List<int> UnlockedSkinIDs = new() { 0 };
        public int SelectSkinId = 0;
    }

    /// <summary>
    /// One field for each kind of value. 0.1f must come out as 0.1 and not as its longer double
    /// expansion, the quotes are escaped while é stays as it is, and Mode.Two is written as its
    /// number, 1.
    /// </summary>
    public class Settings
    {
        public string title = "a \"quoted\" é";
        public float volume = 0.1f;
        public double ratio = 2.5;
        public bool on = true;
        public int[] slots = [1, 2];
        public Nested nested = new();
        public Mode mode = Mode.Two;
    }

    [Serializable]
    public class Nested
    {
        public int depth = 3;
        public List<string> tags = new() { "x" };
    }

    public enum Mode
    {
        One,
        Two,
    }

    public class Base
    {
        public int a = 1;
    }

    /// <summary>
    /// Mixes members that count as data with members that do not. Written are a from the base, then
    /// b, then kept, which is private but marked SerializeField. Properties, the readonly field,
    /// the static field, the NonSerialized field and the unmarked private field are left out.
    /// </summary>
    public class Derived : Base
    {
        public int b = 2;
        public int computed => a + b;
        public int Property { get; set; } = 5;
        public readonly int fixedValue = 4;
        [NonSerialized]
        public int skipped = 6;
        [SerializeField]
        private int kept = 7;
        private int privateValue = 8;
        public static int shared = 9;

        /// <summary>
        /// These two expose private fields to the asserts; being properties, they stay out of the
        /// text themselves.
        /// </summary>
        public int keptValue => kept;
        public int privateOnly => privateValue;
        public void SetKept(int v) => kept = v;
    }

    public static TheoryData<string, object, string> Texts => new()
    {
        { "save data", new SaveData(), """{"CurrentUnlockLevelNum":1,"UnlockedSkinIDs":[0],"SelectSkinId":0}""" },
        { "changed save data", new SaveData { CurrentUnlockLevelNum = 12, UnlockedSkinIDs = [0, 3, 5], SelectSkinId = 5 }, """{"CurrentUnlockLevelNum":12,"UnlockedSkinIDs":[0,3,5],"SelectSkinId":5}""" },
        { "mixed fields", new Settings(), """{"title":"a \"quoted\" é","volume":0.1,"ratio":2.5,"on":true,"slots":[1,2],"nested":{"depth":3,"tags":["x"]},"mode":1}""" },
        { "base fields first, only serialisable fields", new Derived(), """{"a":1,"b":2,"kept":7}""" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Records_are_written_as_compact_fields_in_declaration_order(string what, object record, string expected)
    {
        _ = what;
        // The records arrive typed as object, so the generic method is closed over the runtime
        // type by reflection. Looking it up by name alone works while ToJson has a single public
        // overload; a second one would make GetMethod throw.
        var text = (string)typeof(JsonRecord).GetMethod(nameof(JsonRecord.ToJson))!.MakeGenericMethod(record.GetType()).Invoke(null, [record])!;
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// With the default list [0], reading [3,4] must give [3,4] and not [0,3,4], and an empty array
    /// must empty the list. In the last row both keys differ in case alone, so both defaults
    /// remain.
    /// </summary>
    [Theory]
    [InlineData("""{"UnlockedSkinIDs":[3,4]}""", 1, new[] { 3, 4 }, 0)]
    [InlineData("""{"UnlockedSkinIDs":[]}""", 1, new int[0], 0)]
    [InlineData("""{}""", 1, new[] { 0 }, 0)]
    [InlineData("""{"CurrentUnlockLevelNum":7,"Unknown":{"deep":[1]},"SelectSkinId":2}""", 7, new[] { 0 }, 2)]
    [InlineData("""{"currentunlocklevelnum":7,"SELECTSKINID":2}""", 1, new[] { 0 }, 0)]
    public void Reading_replaces_lists_keeps_defaults_for_absent_keys_and_ignores_unknown_or_differently_cased_ones(string json, int level, int[] skins, int selected)
    {
        var d = JsonRecord.FromJson<SaveData>(json);
        Assert.Equal(level, d.CurrentUnlockLevelNum);
        Assert.Equal(skins, d.UnlockedSkinIDs);
        Assert.Equal(selected, d.SelectSkinId);
    }

    [Fact]
    public void Round_trips_keep_every_field_and_skip_what_is_not_data()
    {
        // Each value differs from its default, so a field lost on reading would fall back to the
        // default and make the two texts differ.
        var s = new Settings { title = "t", volume = 0.3f, ratio = -1, on = false, slots = [9], nested = new Nested { depth = 1, tags = ["a", "b"] }, mode = Mode.One };
        var back = JsonRecord.FromJson<Settings>(JsonRecord.ToJson(s));
        Assert.Equal(JsonRecord.ToJson(s), JsonRecord.ToJson(back));
        Assert.Equal(["a", "b"], back.nested.tags);

        var d = new Derived { a = 10, b = 20, skipped = 60, Property = 50 };
        d.SetKept(70);
        // The last four keys name members that are not data and offer 1 for each. Their initial
        // values 6, 5, 4 and 8 must come through untouched.
        var dBack = JsonRecord.FromJson<Derived>("""{"a":10,"b":20,"kept":70,"skipped":1,"Property":1,"fixedValue":1,"privateValue":1}""");
        Assert.Equal(10, dBack.a);
        Assert.Equal(70, dBack.keptValue);
        Assert.Equal(6, dBack.skipped);
        Assert.Equal(5, dBack.Property);
        Assert.Equal(4, dBack.fixedValue);
        Assert.Equal(8, dBack.privateOnly);
    }

    /// <summary>
    /// The rows include valid JSON of the wrong shape, such as an array or null, a wrong type deep
    /// inside a list, and an object lacking its closing brace. Throws accepts exactly
    /// FormatException, so a JSON library's own exception leaking out would fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("""{"CurrentUnlockLevelNum":"one"}""")]
    [InlineData("""{"UnlockedSkinIDs":[1,"x"]}""")]
    [InlineData("""{"CurrentUnlockLevelNum":1""")]
    public void Text_that_is_not_the_record_gives_a_FormatException_naming_the_type(string json)
    {
        var e = Assert.Throws<FormatException>(() => JsonRecord.FromJson<SaveData>(json));
        Assert.Contains(nameof(SaveData), e.Message);
    }
}
