/*
 * Pins down the static PreferenceStore: what it writes, what it accepts when loading, what happens
 * to damaged files and when Save touches the disk. The usual path is Open, set values, Save, then
 * Reopen, which clears memory so that the reads after it come from the file. Tests that skip Open
 * work on the in-memory store that the base constructor has just reset. Input files are literal
 * JSON or pieces cut from Sample, and warnings and errors are read from the captured log.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading;

namespace Harrowline.Engine.Tests;

public class PreferenceStoreTests : PlatformTestBase
{
    /// <summary>
    /// The value and bits of "x" agree: 3FC00000 is 1.5f in hex. Tests also cut this text short to
    /// make damaged files, so it has to stay a valid file that loads without warnings.
    /// </summary>
    const string Sample = """{"format":1,"keys":{"CashDB":{"type":"int","value":500},"x":{"type":"float","value":1.5,"bits":"3FC00000"}}}""";

    /// <summary>
    /// Resetting first drops the values in memory, so a change that didn't reach the disk is lost
    /// here and the next read shows it.
    /// </summary>
    void Reopen()
    {
        PreferenceStore.ResetForTests();
        PreferenceStore.Open(PrefsPath);
    }

    /// <summary>
    /// Reinterprets the bits without converting the number. The unchecked cast lets patterns from
    /// 0x80000000 up, where the sign bit is set, become negative ints instead of overflowing.
    /// </summary>
    static float Bits(uint b) => BitConverter.Int32BitsToSingle(unchecked((int)b));
    static uint BitsOf(float f) => unchecked((uint)BitConverter.SingleToInt32Bits(f));

    /// <summary>
    /// GetFiles promises no order, so the paths are sorted. Ordinal order puts a name before the
    /// same name with a suffix, so "...030405" comes before "...030405-1".
    /// </summary>
    string[] DamagedCopies() => Directory.GetFiles(Dir, "prefs.json.damaged-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    // ---- round trips ----

    public static IEnumerable<object[]> Floats() => new[]
    {
        0x3FC00000u, // 1.5
        0x00000000u, // 0
        0x80000000u, // -0
        0x00000001u, // smallest subnormal
        0x007FFFFFu, // largest subnormal
        0x80000001u, // negative subnormal
        0x7F7FFFFFu, // MaxValue
        0xFF7FFFFFu, // MinValue
        0x3DCCCCCDu, // 0.1f
        0x7F800000u, // +Infinity
        0xFF800000u, // -Infinity
        0x7FC00000u, // NaN
        0xFFC00000u, // negative NaN
        0x7FC00001u, // NaN with a payload
        0x7F800001u, // signalling NaN
        0xFFFFFFFFu, // all ones
    }.Select(b => new object[] { b });

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_round_trips_bit_exactly(uint bits)
    {
        PreferenceStore.Open(PrefsPath);
        PreferenceStore.SetFloat("f", Bits(bits));
        Assert.True(PreferenceStore.Save());
        Reopen();
        // Comparing bits tells -0 from 0 and one NaN payload from another, which comparing floats
        // would not. The default of 123 matches none of the cases, so a lost key fails too.
        Assert.Equal(bits, BitsOf(PreferenceStore.GetFloat("f", 123f)));
        Assert.Empty(Log.Warnings);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Int_round_trips(int value)
    {
        PreferenceStore.Open(PrefsPath);
        PreferenceStore.SetInt("CashDB", value);
        PreferenceStore.Save();
        Reopen();
        // 42 is not among the cases, so getting the default back can't pass for a stored value.
        Assert.Equal(value, PreferenceStore.GetInt("CashDB", 42));
    }

    [Theory]
    [InlineData("Sound Status", "")]
    [InlineData("", "empty key")]
    [InlineData("quote\"back\\slash", "line\nbreak\ttab\u0001ctl")]
    [InlineData("中文 مرحبا हिन्दी", "한국어 😀 é")]
    [InlineData("BestTimeFloatTrack 01", "  spaces  ")]
    [InlineData("k", "</script>&<>'")]
    public void Strings_and_keys_round_trip(string key, string value)
    {
        PreferenceStore.Open(PrefsPath);
        PreferenceStore.SetString(key, value);
        // A second key built from the same awkward text checks that key escaping also holds for an
        // int entry, and that the two keys stay apart. For the empty key this one is "#n".
        PreferenceStore.SetInt(key + "#n", 7);
        PreferenceStore.Save();
        Reopen();
        Assert.Equal(value, PreferenceStore.GetString(key, "default"));
        Assert.Equal(7, PreferenceStore.GetInt(key + "#n"));
    }

    [Fact]
    public void Example_file_loads()
    {
        File.WriteAllText(PrefsPath, Sample);
        PreferenceStore.Open(PrefsPath);
        Assert.Equal(500, PreferenceStore.GetInt("CashDB"));
        Assert.Equal(1.5f, PreferenceStore.GetFloat("x"));
        // Loading is not a change, so the store starts clean after Open.
        Assert.False(PreferenceStore.IsDirty);
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void Saved_file_is_sorted_and_readable()
    {
        PreferenceStore.Open(PrefsPath);
        PreferenceStore.SetString("b", "text");
        PreferenceStore.SetFloat("x", 1.5f);
        PreferenceStore.SetInt("CashDB", 500);
        PreferenceStore.SetFloat("nan", float.NaN);
        PreferenceStore.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        var keys = root.GetProperty("keys");
        // The order is ordinal, not alphabetical by language: "CashDB" comes first because 'C'
        // (0x43) is less than 'b' (0x62).
        Assert.Equal(new[] { "CashDB", "b", "nan", "x" }, keys.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("int", keys.GetProperty("CashDB").GetProperty("type").GetString());
        Assert.Equal(500, keys.GetProperty("CashDB").GetProperty("value").GetInt32());
        Assert.Equal(1.5, keys.GetProperty("x").GetProperty("value").GetDouble());
        Assert.Equal("3FC00000", keys.GetProperty("x").GetProperty("bits").GetString());
        // JSON has no number for NaN, so the value is written as a string while the type stays
        // "float".
        Assert.Equal("NaN", keys.GetProperty("nan").GetProperty("value").GetString());
        Assert.Equal("string", keys.GetProperty("b").GetProperty("type").GetString());
        Assert.Contains('\n', File.ReadAllText(PrefsPath)); // indented for people
    }

    /// <summary>
    /// Each case gives one entry and the bits that must come out. In the first, the value says 2.5
    /// (0x40200000) and the bits say 1.5 (0x3FC00000), and the value wins. The bits count when they
    /// agree with the value, as with the NaN payload. In the last, the text "Infinity" overrides
    /// bits that say 1.5.
    /// </summary>
    [Theory]
    // A hand edit of the value wins over stale bits.
    [InlineData("""{"type":"float","value":2.5,"bits":"3FC00000"}""", 0x40200000u)]
    // NaN text keeps its payload from the bits.
    [InlineData("""{"type":"float","value":"NaN","bits":"7FC00001"}""", 0x7FC00001u)]
    // Value alone is enough.
    [InlineData("""{"type":"float","value":-0}""", 0x80000000u)]
    [InlineData("""{"type":"float","value":"-Infinity"}""", 0xFF800000u)]
    [InlineData("""{"type":"float","value":"Infinity","bits":"3FC00000"}""", 0x7F800000u)]
    public void Float_entry_reading(string entry, uint expected)
    {
        // The first piece ends right after "f": so the entry drops in as its value, and "}}"
        // closes the keys object and the root.
        File.WriteAllText(PrefsPath, """{"format":1,"keys":{"f":""" + entry + "}}");
        PreferenceStore.Open(PrefsPath);
        Assert.Equal(expected, BitsOf(PreferenceStore.GetFloat("f")));
    }

    // ---- types ----

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default()
    {
        PreferenceStore.SetInt("i", 5);
        PreferenceStore.SetFloat("f", 2.5f);
        PreferenceStore.SetString("s", "7");

        Assert.Equal(0f, PreferenceStore.GetFloat("i"));
        Assert.Equal(9f, PreferenceStore.GetFloat("i", 9f));
        Assert.Equal("", PreferenceStore.GetString("i"));
        Assert.Equal(0, PreferenceStore.GetInt("f"));
        Assert.Equal("d", PreferenceStore.GetString("f", "d"));
        // The string "7" is not parsed as a number: a read under another type gives the default, 0
        // here and -1 on the next line.
        Assert.Equal(0, PreferenceStore.GetInt("s"));
        Assert.Equal(-1, PreferenceStore.GetInt("s", -1));
        Assert.Equal(3, PreferenceStore.GetInt("missing", 3));
        // HasKey looks at the key whatever its type, so it is the way to tell a type mismatch from
        // a missing key.
        Assert.True(PreferenceStore.HasKey("s"));
        Assert.False(PreferenceStore.HasKey("missing"));
    }

    [Fact]
    public void Set_replaces_the_type_and_it_survives_a_save()
    {
        PreferenceStore.Open(PrefsPath);
        PreferenceStore.SetInt("k", 1);
        PreferenceStore.SetString("k", "one");
        // A key holds one value of one type. The string has replaced the int 1, so reading an int
        // falls back to 0 rather than finding the old number.
        Assert.Equal(0, PreferenceStore.GetInt("k"));
        PreferenceStore.SetFloat("k", 0.25f);
        PreferenceStore.Save();
        Reopen();
        Assert.Equal(0.25f, PreferenceStore.GetFloat("k"));
        Assert.Equal("", PreferenceStore.GetString("k"));
        // One entry remains after three sets under three types, which shows that the earlier
        // values didn't reach the file beside the last one.
        Assert.Equal(new[] { ("k", "float", "0.25") }, PreferenceStore.Entries());
    }

    [Fact]
    public void Entries_are_sorted_with_round_trip_float_text()
    {
        PreferenceStore.SetFloat("b", 0.1f);
        PreferenceStore.SetFloat("a", -0f);
        PreferenceStore.SetInt("Sound Status", 1);
        PreferenceStore.SetString("c", "x y");
        PreferenceStore.SetFloat("d", float.NaN);
        // Entries gives key, type and text in ordinal key order, so "Sound Status" precedes "a".
        // The float text is the shortest that reads back to the same float, "0.1" rather than
        // 0.100000001, and -0 keeps its sign.
        Assert.Equal(new[]
        {
            ("Sound Status", "int", "1"),
            ("a", "float", "-0"),
            ("b", "float", "0.1"),
            ("c", "string", "x y"),
            ("d", "float", "NaN"),
        }, PreferenceStore.Entries());
    }

    // ---- damaged files ----

    public static IEnumerable<object[]> DamagedFiles() => new[]
    {
        "",
        Sample.Substring(0, Sample.Length / 2),           // truncated
        Sample.Substring(0, Sample.Length - 1),           // last brace lost
        "\u0000\u0001garbage\u00ff",
        "[1,2,3]",
        "\"just a string\"",
        """{"keys":{}}""",                                // no format
        """{"format":2,"keys":{}}""",                     // a format we do not know
        """{"format":1}""",                               // no keys
        """{"format":1,"keys":[]}""",
        """{"format":1,"keys":{"a":5}}""",                // entry not an object
        """{"format":1,"keys":{"a":{"value":5}}}""",      // no type
        """{"format":1,"keys":{"a":{"type":1,"value":5}}}""",
        """{"format":1,"keys":{"a":{"type":"int"}}}""",   // no value
        """{"format":1,"keys":{"a":{"type":"int","value":"500"}}}""",
        """{"format":1,"keys":{"a":{"type":"int","value":1.5}}}""",
        """{"format":1,"keys":{"a":{"type":"int","value":3000000000}}}""",
        """{"format":1,"keys":{"a":{"type":"float","value":true}}}""",
        """{"format":1,"keys":{"a":{"type":"float","value":"1.5"}}}""",
        """{"format":1,"keys":{"a":{"type":"float","value":1e50}}}""",
        """{"format":1,"keys":{"a":{"type":"float","value":1.5,"bits":"3FC0"}}}""",
        """{"format":1,"keys":{"a":{"type":"float","value":1.5,"bits":1069547520}}}""",
        """{"format":1,"keys":{"a":{"type":"string","value":5}}}""",
        """{"format":1,"keys":{"a":{"type":"string","value":null}}}""",
    }.Select(s => new object[] { s });

    /// <summary>
    /// One bad entry of a known type condemns the whole file. Among the cases, 3000000000 is above
    /// int.MaxValue (2147483647), 1e50 is above the largest float (about 3.4e38), "1.5" in quotes
    /// is not one of the accepted float texts, and "3FC0" has four hex digits where eight are
    /// needed.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        byte[] original = File.ReadAllBytes(PrefsPath);

        PreferenceStore.Open(PrefsPath);

        Assert.Empty(PreferenceStore.Entries());
        // The damaged file is moved, not copied, which leaves the path free for the fresh save
        // below.
        Assert.False(File.Exists(PrefsPath));
        string kept = Assert.Single(DamagedCopies());
        Assert.Equal(original, File.ReadAllBytes(kept));
        // The suffix is eight date digits and six time digits. The $ also rules out a counter,
        // since this is the first copy in a new folder.
        Assert.Matches(@"prefs\.json\.damaged-\d{8}-\d{6}$", kept);
        Assert.Contains(Log.Warnings, w => w.Contains(kept));

        // The game carries on and saves a fresh file.
        PreferenceStore.SetInt("CashDB", 10);
        Assert.True(PreferenceStore.Save());
        Reopen();
        Assert.Equal(10, PreferenceStore.GetInt("CashDB"));
    }

    [Fact]
    public void Damaged_copies_get_unique_names()
    {
        // With the clock frozen, the three copies get the same time stamp, so a counter has to
        // tell them apart: none for the first, then -1 and -2.
        Clock.Use(() => new DateTime(2025, 1, 2, 3, 4, 5));
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "garbage " + i);
            PreferenceStore.Open(PrefsPath);
        }
        Assert.Equal(new[]
        {
            Path.Combine(Dir, "prefs.json.damaged-20250102-030405"),
            Path.Combine(Dir, "prefs.json.damaged-20250102-030405-1"),
            Path.Combine(Dir, "prefs.json.damaged-20250102-030405-2"),
        }, DamagedCopies());
        // The text from the last pass (i = 2) sits in the last name, so a later copy takes a new
        // name instead of replacing an earlier one.
        Assert.Equal("garbage 2", File.ReadAllText(Path.Combine(Dir, "prefs.json.damaged-20250102-030405-2")));
    }

    [Fact]
    public void Entry_of_unknown_type_is_dropped_and_the_rest_loads()
    {
        File.WriteAllText(PrefsPath, """
            {"format":1,"keys":{
              "CashDB":{"type":"int","value":500},
              "Flag":{"type":"bool","value":true},
              "Name":{"type":"string","value":"Rider"}}}
            """);
        PreferenceStore.Open(PrefsPath);

        Assert.Equal(500, PreferenceStore.GetInt("CashDB"));
        Assert.Equal("Rider", PreferenceStore.GetString("Name"));
        Assert.False(PreferenceStore.HasKey("Flag"));
        // The warning names both the key and its unknown type, since the entry is about to be lost
        // from the file.
        Assert.Contains(Log.Warnings, w => w.Contains("Flag") && w.Contains("bool"));
        Assert.Empty(DamagedCopies());

        // The next save writes the file without it.
        Assert.True(PreferenceStore.Save());
        // Save ran without force, so dropping the entry must have marked the store as changed.
        // Otherwise the file would still contain "Flag".
        Assert.DoesNotContain("Flag", File.ReadAllText(PrefsPath));
    }

    // ---- saving ----

    [Fact]
    public void Interrupted_save_leaves_the_old_file_whole()
    {
        PreferenceStore.Open(PrefsPath);
        PreferenceStore.SetInt("CashDB", 500);
        PreferenceStore.SetString("Name", "old");
        PreferenceStore.Save();
        byte[] before = File.ReadAllBytes(PrefsPath);

        PreferenceStore.SetInt("CashDB", 999);
        PreferenceStore.DeleteKey("Name");
        // The hook throws from inside Save, standing for a failure partway through. Save must
        // catch it, log it and return false rather than let it reach the caller.
        PreferenceStore.SaveFaultHook = () => throw new IOException("power cut");
        Assert.False(PreferenceStore.Save());

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Single(Directory.GetFiles(Dir));   // no temporary file left behind
        Assert.Contains(Log.Errors, e => e.Contains("power cut"));
        // A failed save leaves the store dirty, so the pending changes are still due to be
        // written.
        Assert.True(PreferenceStore.IsDirty);

        // The old file still loads whole.
        PreferenceStore.SaveFaultHook = null;
        string saved = File.ReadAllText(PrefsPath);
        // Drops the unsaved 999 and the deletion of "Name", so the values checked below can only
        // come from the old file.
        PreferenceStore.ResetForTests();
        PreferenceStore.Open(PrefsPath);
        Assert.Equal(500, PreferenceStore.GetInt("CashDB"));
        Assert.Equal("old", PreferenceStore.GetString("Name"));
        Assert.Equal(saved, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Failed_save_is_retried_by_the_next_save()
    {
        PreferenceStore.Open(PrefsPath);
        PreferenceStore.SetInt("CashDB", 1);
        PreferenceStore.SaveFaultHook = () => throw new IOException("disk full");
        Assert.False(PreferenceStore.Save());
        PreferenceStore.SaveFaultHook = null;
        // Nothing is set between the two saves and force is not used, so this write happens
        // because the failed one left the change pending.
        Assert.True(PreferenceStore.Save());
        Reopen();
        Assert.Equal(1, PreferenceStore.GetInt("CashDB"));
    }

    [Fact]
    public void DeleteAll_then_Save_leaves_an_empty_store_on_disk()
    {
        File.WriteAllText(PrefsPath, Sample);
        PreferenceStore.Open(PrefsPath);
        // Deleting counts as a change, so the plain Save below writes. The file must still be
        // valid, with its format and an empty keys object, or Reopen would log a warning and set
        // it aside.
        PreferenceStore.DeleteAll();
        Assert.False(PreferenceStore.HasKey("CashDB"));
        Assert.True(PreferenceStore.Save());
        Reopen();
        Assert.Empty(PreferenceStore.Entries());
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void Save_writes_only_when_something_changed_unless_forced()
    {
        File.WriteAllText(PrefsPath, Sample);
        PreferenceStore.Open(PrefsPath);
        File.Delete(PrefsPath);                 // so any write shows

        // Nothing has changed since Open, so Save has no reason to write and the deleted file
        // stays absent.
        PreferenceStore.Save();
        Assert.False(File.Exists(PrefsPath));

        PreferenceStore.SetInt("CashDB", 500);  // the same value: no change
        PreferenceStore.SetFloat("x", 1.5f);
        PreferenceStore.DeleteKey("missing");
        PreferenceStore.Save();
        Assert.False(File.Exists(PrefsPath));

        // Force writes a clean store, which brings the file back from the values in memory.
        PreferenceStore.Save(force: true);
        Assert.True(File.Exists(PrefsPath));

        File.Delete(PrefsPath);
        // 501 differs from the loaded 500, so this set marks the store dirty where setting 500 did
        // not.
        PreferenceStore.SetInt("CashDB", 501);
        PreferenceStore.Save();
        Assert.True(File.Exists(PrefsPath));
        Assert.False(PreferenceStore.IsDirty);
    }

    [Fact]
    public void Before_Open_the_store_is_in_memory_only()
    {
        PreferenceStore.SetInt("a", 1);
        Assert.Equal(1, PreferenceStore.GetInt("a"));
        Assert.Null(PreferenceStore.FilePath);
        // Without a path there is nowhere to write. Save reports success even when forced, so
        // callers need not check for an open file first.
        Assert.True(PreferenceStore.Save(force: true));
        Assert.Empty(Directory.GetFiles(Dir));
    }

    [Fact]
    public void Open_of_a_missing_file_in_a_missing_folder_starts_empty_and_save_creates_both()
    {
        // Neither the "new" folder nor the file exists yet. Open treats that as an empty store
        // without a warning, unlike a damaged file, and Save creates the folder.
        string path = Path.Combine(Dir, "new", "prefs.json");
        PreferenceStore.Open(path);
        Assert.Empty(PreferenceStore.Entries());
        Assert.Empty(Log.Warnings);
        PreferenceStore.SetString("s", "v");
        Assert.True(PreferenceStore.Save());
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Calls_from_several_threads_do_not_corrupt_the_store()
    {
        // Four threads write 2000 keys apiece, and the thread number in the key keeps them
        // distinct, which gives the 8000 entries expected below. A write lost to a race would
        // lower that count. The read of i / 2 hits a key the same thread has already set, so reads
        // and writes overlap across threads.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                PreferenceStore.SetInt($"t{t}-{i}", i);
                PreferenceStore.GetInt($"t{t}-{i / 2}");
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(8000, PreferenceStore.Entries().Count);
        // Thread numbers run from 0 to 3 and i from 0 to 1999, so this is the last key of the last
        // thread.
        Assert.Equal(1999, PreferenceStore.GetInt("t3-1999"));
    }
}
