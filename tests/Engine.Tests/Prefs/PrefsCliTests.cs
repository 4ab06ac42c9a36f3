/*
 * Runs the preference commands in-process through PrefsCli.Run and checks the exit code, both
 * output streams and the file left behind. RunIn appends --data with the test folder; Run passes
 * the arguments as given, for tests about that option. The exit code is 0 for success, 1 for a
 * missing key and 2 for a usage error or bad number. Commands within a test share a folder, so the
 * prefs file carries state from one to the next.
 */
using System;
using System.IO;
using System.Linq;

namespace Harrowline.Engine.Tests;

public class PrefsCliTests : PlatformTestBase
{
    (int code, string stdout, string stderr) Run(params string[] args)
    {
        // A fixed newline lets the tests compare whole output with "\n" on Windows too.
        var o = new StringWriter { NewLine = "\n" };
        var e = new StringWriter { NewLine = "\n" };
        int code = PrefsCli.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    (int code, string stdout, string stderr) RunIn(params string[] args) => Run(args.Concat(new[] { "--data", Dir }).ToArray());

    /// <summary>
    /// The last argument is the exact line that get prints. A key with a space is quoted, but the
    /// value is printed raw to the end of the line, trailing space included. 1e-45 rounds to the
    /// smallest float above zero, whose shortest text is "1E-45".
    /// </summary>
    [Theory]
    [InlineData("CashDB", "int", "500", "CashDB int 500")]
    [InlineData("CashDB", "int", "-2147483648", "CashDB int -2147483648")]
    [InlineData("x", "float", "1.5", "x float 1.5")]
    [InlineData("x", "float", "-0", "x float -0")]
    [InlineData("x", "float", "1e-45", "x float 1E-45")]
    [InlineData("x", "float", "NaN", "x float NaN")]
    [InlineData("x", "float", "-Infinity", "x float -Infinity")]
    [InlineData("Sound Status", "string", "on", "\"Sound Status\" string on")]
    [InlineData("Name", "string", "two words ", "Name string two words ")]
    [InlineData("Name", "string", "", "Name string ")]
    public void Set_then_get(string key, string type, string value, string line)
    {
        var set = RunIn("set", key, type, value);
        Assert.Equal(0, set.code);
        Assert.Equal("", set.stderr);
        var get = RunIn("get", key);
        Assert.Equal(0, get.code);
        Assert.Equal(line + "\n", get.stdout);
    }

    [Fact]
    public void List_prints_every_key_sorted()
    {
        // The keys are set out of order so that the sorting shows. Ordinal order puts 'S' before
        // 'a'.
        RunIn("set", "b", "int", "2");
        RunIn("set", "Sound Status", "int", "1");
        RunIn("set", "a", "string", "hello world");
        var list = RunIn("list");
        Assert.Equal(0, list.code);
        // a key with a space comes quoted, as a script's pref step and the shell take it back
        Assert.Equal("\"Sound Status\" int 1\na string hello world\nb int 2\n", list.stdout);
    }

    [Fact]
    public void Set_replaces_a_type_and_saves_at_once()
    {
        RunIn("set", "k", "int", "1");
        var change = RunIn("set", "k", "float", "0.5");
        Assert.Equal(0, change.code);
        // Changing a type is allowed, so the exit code is 0 and the note goes to stderr.
        Assert.Contains("'k' was stored as int (1); it is now float", change.stderr);
        // Clears memory and loads the file again, to show that the command itself saved the
        // change.
        PreferenceStore.ResetForTests();
        PreferenceStore.Open(PrefsPath);
        Assert.Equal(0.5f, PreferenceStore.GetFloat("k"));
        Assert.Equal(0, PreferenceStore.GetInt("k", 0));
        // The key is a float by now, so setting another float prints no note.
        Assert.Equal("", RunIn("set", "k", "float", "0.25").stderr);
    }

    [Fact]
    public void Delete_removes_the_key()
    {
        RunIn("set", "a", "int", "1");
        RunIn("set", "b", "int", "2");
        var del = RunIn("delete", "a");
        Assert.Equal(0, del.code);
        Assert.Equal("b int 2\n", RunIn("list").stdout);
    }

    [Theory]
    [InlineData("get")]
    [InlineData("delete")]
    public void Missing_key_exits_1_with_a_message(string command)
    {
        // Creates a file with another key in it, so the test can also show that a failed lookup
        // leaves its bytes untouched.
        RunIn("set", "a", "int", "1");
        byte[] before = File.ReadAllBytes(PrefsPath);
        var r = RunIn(command, "Missing Key");
        Assert.Equal(1, r.code);
        Assert.Equal("", r.stdout);
        Assert.Contains("Missing Key", r.stderr);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
    }

    /// <summary>
    /// Numbers are parsed strictly: no spaces, thousands separators or hex. 2147483648 is one above
    /// int.MaxValue, 1e39 is beyond the float range, and "nan" fails because the accepted spelling
    /// is "NaN".
    /// </summary>
    [Theory]
    [InlineData("int", "12.5")]
    [InlineData("int", "abc")]
    [InlineData("int", " 5")]
    [InlineData("int", "5 ")]
    [InlineData("int", "1,000")]
    [InlineData("int", "2147483648")]
    [InlineData("int", "")]
    [InlineData("int", "0x10")]
    [InlineData("float", "1,5")]
    [InlineData("float", "abc")]
    [InlineData("float", "1e39")]
    [InlineData("float", "")]
    [InlineData("float", " 1")]
    [InlineData("float", "nan")]
    public void Bad_number_exits_2_and_changes_nothing(string type, string value)
    {
        RunIn("set", "k", "int", "7");
        byte[] before = File.ReadAllBytes(PrefsPath);
        var r = RunIn("set", "k", type, value);
        Assert.Equal(2, r.code);
        Assert.Contains($"'{value}'", r.stderr);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The old value and the old type both remain, even where the failed command asked for a
        // float.
        Assert.Equal("k int 7\n", RunIn("get", "k").stdout);
    }

    [Theory]
    [InlineData()]
    [InlineData("frob")]
    [InlineData("get")]
    [InlineData("get", "a", "b")]
    [InlineData("delete")]
    [InlineData("list", "extra")]
    [InlineData("set", "k", "int")]
    [InlineData("set", "k", "bool", "1")]
    [InlineData("set", "k", "int", "1", "2")]
    [InlineData("list", "--data")]
    public void Usage_errors_exit_2(params string[] args)
    {
        // The case that ends in a bare --data runs as it stands, because appending the folder
        // would give the option a value and hide the error under test.
        var r = Run(args.Contains("--data") ? args : args.Concat(new[] { "--data", Dir }).ToArray());
        Assert.Equal(2, r.code);
        Assert.Contains("usage:", r.stderr);
        Assert.Empty(Directory.GetFiles(Dir));
    }

    [Fact]
    public void Data_option_may_appear_anywhere()
    {
        Assert.Equal(0, Run("--data", Dir, "set", "a", "int", "1").code);
        Assert.Equal(0, Run("set", "--data", Dir, "b", "int", "2").code);
        // The option and its folder are taken out before the rest is read by position, so "3" is
        // still the value of c.
        Assert.Equal(0, Run("set", "c", "int", "--data", Dir, "3").code);
        Assert.Equal(0, Run("set", "d", "int", "4", $"--data={Dir}").code);
        Assert.Equal("a int 1\nb int 2\nc int 3\nd int 4\n", Run("list", "--data", Dir).stdout);
    }

    [Fact]
    public void Without_data_option_the_default_folder_is_used()
    {
        // Points the default data folder at the test folder, so the command doesn't touch the
        // user's real preferences. The file lands in a "harrowline" folder below it.
        SetEnv("XDG_DATA_HOME", Dir);
        Assert.Equal(0, Run("set", "a", "int", "1").code);
        Assert.True(File.Exists(Path.Combine(Dir, "harrowline", "prefs.json")));
        Assert.Equal("a int 1\n", Run("list").stdout);
    }

    [Fact]
    public void Negative_numbers_and_double_dash()
    {
        Assert.Equal(0, RunIn("set", "n", "int", "-5").code);
        // After "--" the word --data is an ordinary argument, here the key. The earlier --data
        // still names the folder, which is why Run is used and not RunIn.
        Assert.Equal(0, Run("--data", Dir, "--", "set", "--data", "string", "x").code);
        Assert.Equal("--data string x\nn int -5\n", RunIn("list").stdout);
    }

    [Theory]
    [InlineData("list")]
    [InlineData("get")]
    public void Looking_at_a_damaged_file_reads_what_it_can_and_moves_nothing(string command)
    {
        // "bad" claims to be an int but holds a string. PreferenceStore.Open would set the whole
        // file aside for that, while list and get still show "a" and "c" and name the bad key on
        // stderr.
        const string damaged = "{\"format\":1,\"keys\":{\"a\":{\"type\":\"int\",\"value\":1},\"bad\":{\"type\":\"int\",\"value\":\"x\"},\"c\":{\"type\":\"string\",\"value\":\"z\"}}}";
        File.WriteAllText(PrefsPath, damaged);
        var r = command == "list" ? RunIn("list") : RunIn("get", "c");
        Assert.Equal(0, r.code);
        Assert.Equal(command == "list" ? "a int 1\nc string z\n" : "c string z\n", r.stdout);
        Assert.Contains("'bad'", r.stderr);
        Assert.Equal(damaged, File.ReadAllText(PrefsPath));
        Assert.Empty(Directory.GetFiles(Dir, "prefs.json.damaged-*"));

        // This text isn't JSON, so there are no entries to rescue: stdout stays empty and the file
        // is left in place.
        File.WriteAllText(PrefsPath, "{not json");
        r = RunIn(command == "list" ? new[] { "list" } : new[] { "get", "c" });
        Assert.Equal("", r.stdout);
        Assert.Contains("left as it is", r.stderr);
        Assert.Equal("{not json", File.ReadAllText(PrefsPath));
        Assert.Same(Log, Debug.Sink); // the command put the log back
    }

    [Fact]
    public void A_change_to_a_damaged_file_keeps_it_aside()
    {
        // Unlike list and get, set has to write, so the unreadable file is moved aside first and
        // the new file holds just the key being set.
        File.WriteAllText(PrefsPath, "{not json");
        var r = RunIn("set", "a", "int", "1");
        Assert.Equal(0, r.code);
        Assert.Contains("damaged-", r.stderr);
        Assert.Single(Directory.GetFiles(Dir, "prefs.json.damaged-*"));
        Assert.Equal("a int 1\n", RunIn("list").stdout);
    }
}
