/*
 * Checks where the engine keeps its files and how settings are looked up. DataFolder picks one
 * folder, from an explicit Use call or from the environment, and Settings reads settings.json from
 * it. Both hold static state, so tests write the file first, then call Use, then read values.
 * Problems in the file show up as defaults plus warnings, not as exceptions.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Harrowline.Engine.Tests;

public class DataFolderTests : PlatformTestBase
{
    /// <summary>
    /// Usable answers with false and a reason, or with true and a null problem. It creates a
    /// missing folder, parents included, and leaves no file of its own behind.
    /// </summary>
    [Fact]
    public void A_data_folder_that_is_a_file_is_not_usable_and_says_why()
    {
        string file = Path.Combine(Dir, "taken");
        File.WriteAllText(file, "x");
        Assert.False(DataFolder.Usable(file, out var problem));
        Assert.Contains("is a file", problem);
        // The parent is a file, so no folder can be created beneath it; this must come back as a
        // problem, not an exception.
        Assert.False(DataFolder.Usable(Path.Combine(file, "below"), out problem));
        Assert.NotNull(problem);
        Assert.True(DataFolder.Usable(Path.Combine(Dir, "new", "folder"), out problem));
        Assert.Null(problem);
        Assert.Empty(Directory.GetFiles(Path.Combine(Dir, "new", "folder")));
    }

    /// <summary>
    /// Both slash styles are refused on every system, as are blank names, a NUL character and two
    /// dots in a row, even inside a name such as "x..y". A single leading dot is fine, as the
    /// accepted names below show.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("../prefs.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("x..y")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a\0b")]
    public void File_rejects_anything_but_a_plain_name(string name)
    {
        DataFolder.Use(Dir);
        // ThrowsAny also accepts subclasses of ArgumentException, so the exact type may vary
        // between bad names.
        Assert.ThrowsAny<ArgumentException>(() => DataFolder.File(name));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("game.log.1")]
    [InlineData("Sound Status.txt")]
    [InlineData(".hidden")]
    public void File_combines_plain_names(string name)
    {
        DataFolder.Use(Dir);
        Assert.Equal(Path.Combine(Dir, name), DataFolder.File(name));
    }

    [Fact]
    public void Use_sets_and_creates_the_folder()
    {
        string dir = Path.Combine(Dir, "a", "b");
        Assert.False(DataFolder.IsSet);
        DataFolder.Use(dir);
        Assert.True(Directory.Exists(dir));
        Assert.True(DataFolder.IsSet);
        Assert.Equal(dir, DataFolder.Path);
        Assert.Equal(dir, Application.persistentDataPath);
    }

    /// <summary>
    /// XDG_DATA_HOME counts when it is an absolute path. Missing, empty or relative values fall
    /// back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("xdg", "home", "xdg/harrowline")]
    [InlineData(null, "home", "home/.local/share/harrowline")]
    [InlineData("", "home", "home/.local/share/harrowline")]
    [InlineData("relative/dir", "home", "home/.local/share/harrowline")]
    public void Default_folder_follows_XDG_then_home(string? xdg, string home, string expected)
    {
        // The "xdg" row becomes an absolute path inside the test folder; the other rows are passed
        // through as they are.
        SetEnv("XDG_DATA_HOME", xdg == "xdg" ? Path.Combine(Dir, xdg) : xdg);
        SetEnv("HOME", Path.Combine(Dir, home));
        Assert.Equal(Path.Combine(Dir, expected), DataFolder.Path);
        // Passing null means "use the default", so the path stays the same, and afterwards the
        // folder exists.
        DataFolder.Use(null);
        Assert.Equal(Path.Combine(Dir, expected), DataFolder.Path);
        Assert.True(Directory.Exists(DataFolder.Path));
    }
}

public class SettingsTests : PlatformTestBase
{
    void WriteSettings(string json, string? dir = null)
    {
        dir ??= Dir;
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), json);
    }

    /// <summary>
    /// Lookup order is the value set in code, then the file, then the default given by the caller,
    /// then the registered default, then the type's empty value. "absent" shows the middle steps:
    /// it gives "caller" when the call supplies a default and "registered" when it does not.
    /// </summary>
    [Fact]
    public void Values_come_from_code_then_file_then_defaults()
    {
        WriteSettings("""{"name":"file","count":5,"ratio":0.25,"flag":true,"coded":"file"}""");
        DataFolder.Use(Dir);
        Settings.Register("name", "registered");
        Settings.Register("absent", "registered");
        Settings.Register("absent-int", 9);
        Settings.Set("coded", "code");

        Assert.Equal("file", Settings.GetString("name"));
        Assert.Equal("file", Settings.GetString("name", "caller"));
        Assert.Equal("code", Settings.GetString("coded"));
        Assert.Equal("caller", Settings.GetString("absent", "caller"));
        Assert.Equal("registered", Settings.GetString("absent"));
        Assert.Equal("", Settings.GetString("unknown"));
        Assert.Equal(5, Settings.GetInt("count"));
        // Numbers and booleans from the file can also be read as text, here "5" and below "true".
        Assert.Equal("5", Settings.GetString("count"));
        Assert.Equal(0.25f, Settings.GetFloat("ratio"));
        Assert.True(Settings.GetBool("flag"));
        Assert.Equal("true", Settings.GetString("flag"));
        Assert.Equal(9, Settings.GetInt("absent-int"));
        Assert.Equal(3, Settings.GetInt("absent-int", 3));
        Assert.True(Settings.Has("name"));
        // A registered default does not make a key present; Has looks for a real value.
        Assert.False(Settings.Has("absent"));

        // Setting null removes the code value and uncovers the file's value again. The cast is
        // there to pick the string overload.
        Settings.Set("coded", (string?)null);
        Assert.Equal("file", Settings.GetString("coded"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("yes", true)]
    [InlineData("On", true)]
    [InlineData("1", true)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    [InlineData("off", false)]
    [InlineData("0", false)]
    public void Bool_texts(string text, bool expected)
    {
        Settings.Set("b", text);
        // The default passed is the opposite of the expected answer, so a text that was not
        // understood would fail the test.
        Assert.Equal(expected, Settings.GetBool("b", !expected));
    }

    /// <summary>
    /// Three reads fail and warn: "many" and 1.5 as integers, and "maybe" as a boolean. Reading 1.5
    /// as a float is valid and adds no warning, and the integer read does not round it.
    /// </summary>
    [Fact]
    public void Wrong_kind_gives_the_default_with_a_warning()
    {
        WriteSettings("""{"n":"many","i":1.5,"b":"maybe"}""");
        DataFolder.Use(Dir);
        Assert.Equal(4, Settings.GetInt("n", 4));
        Assert.Equal(4, Settings.GetInt("i", 4));
        Assert.Equal(1.5f, Settings.GetFloat("i"));
        Assert.True(Settings.GetBool("b", true));
        Assert.Equal(3, Log.Warnings.Count());
    }

    [Fact]
    public void Missing_file_means_defaults()
    {
        DataFolder.Use(Dir);
        Assert.Equal("android", Settings.GetString("platform"));
        Assert.False(Settings.GetBool("offline"));
        // A missing file is a normal state, so not even an info line may appear.
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Covers cut-off JSON, plain text, a valid document whose root is not an object, and an empty
    /// file. All count as damaged, and registered defaults take over.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": ")]
    [InlineData("garbage")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void Damaged_file_is_logged_and_ignored(string json)
    {
        WriteSettings(json);
        DataFolder.Use(Dir);
        Settings.Register("a", "default");
        Assert.Equal("default", Settings.GetString("a"));
        Assert.Contains(Log.Warnings, w => w.Contains("settings.json"));
        Assert.True(File.Exists(Path.Combine(Dir, "settings.json"))); // left for the player to fix
    }

    [Fact]
    public void Nested_values_are_ignored_and_the_rest_loads()
    {
        // The list, the object and the null give one warning apiece, hence three. The comment and
        // the trailing comma are tolerated, so "n" after them still loads.
        WriteSettings("""{"good":"yes","list":[1],"obj":{"x":1},"nothing":null, /* comment */ "n":2,}""");
        DataFolder.Use(Dir);
        Assert.Equal("yes", Settings.GetString("good"));
        Assert.Equal(2, Settings.GetInt("n"));
        Assert.False(Settings.Has("list"));
        Assert.Equal(3, Log.Warnings.Count());
    }

    /// <summary>
    /// Values are kept after loading: editing the file changes nothing until Reload, while choosing
    /// another folder brings in that folder's file without one.
    /// </summary>
    [Fact]
    public void File_is_read_only_once_the_host_chose_a_folder_and_again_when_it_changes()
    {
        string a = Path.Combine(Dir, "a"), b = Path.Combine(Dir, "b");
        WriteSettings("""{"k":"from a"}""", a);
        WriteSettings("""{"k":"from b"}""", b);
        Assert.Equal("", Settings.GetString("k"));
        DataFolder.Use(a);
        Assert.Equal("from a", Settings.GetString("k"));
        DataFolder.Use(b);
        Assert.Equal("from b", Settings.GetString("k"));
        WriteSettings("""{"k":"edited"}""", b);
        Assert.Equal("from b", Settings.GetString("k"));
        Settings.Reload();
        Assert.Equal("edited", Settings.GetString("k"));
    }

    /// <summary>
    /// Registering a key as secret affects Describe, the template and warnings, but GetString still
    /// returns the real value to the code that needs it.
    /// </summary>
    [Fact]
    public void Secrets_never_reach_the_log_or_the_template()
    {
        WriteSettings("""{"sdk-key":"s3cr3t-value","ad-unit":"unit-1"}""");
        DataFolder.Use(Dir);
        Settings.Register("sdk-key", "built-in-secret", secret: true);
        Settings.Register("ad-unit", "unit-0");

        Assert.Equal("s3cr3t-value", Settings.GetString("sdk-key"));
        Assert.Equal("<secret>", Settings.Describe("sdk-key"));
        Assert.Equal("unit-1", Settings.Describe("ad-unit"));
        Assert.Equal("<unset>", Settings.Describe("nothing"));
        Settings.GetInt("sdk-key");   // wrong kind: warns by name only

        string template = Settings.TemplateJson();
        Assert.DoesNotContain("sdk-key", template);
        Assert.DoesNotContain("built-in-secret", template);
        Assert.DoesNotContain("s3cr3t", Log.All);

        // A damaged file holding a secret does not leak it either.
        WriteSettings("""{"sdk-key": "s3cr3t-value" "x" """);
        // A parse error could quote the text around the fault, so the damaged file places the
        // secret right beside it. The read that follows makes sure loading has happened before the
        // log is checked.
        Settings.Reload();
        Settings.GetString("sdk-key");
        Assert.Contains(Log.Warnings, w => w.Contains("settings.json"));
        Assert.DoesNotContain("s3cr3t", Log.All);
    }

    [Fact]
    public void Template_lists_registered_keys_with_defaults()
    {
        Settings.Register("ad-fill-rate", 0.75f);
        Settings.Register("consent-required", true);
        Settings.Register("endpoint", "https://example.com/api");
        using var doc = JsonDocument.Parse(Settings.TemplateJson());
        var root = doc.RootElement;
        // 0.75 has an exact binary form, so the float survives the trip through JSON and compares
        // equal as a double.
        Assert.Equal(0.75, root.GetProperty("ad-fill-rate").GetDouble());
        Assert.True(root.GetProperty("consent-required").GetBoolean());
        Assert.Equal("https://example.com/api", root.GetProperty("endpoint").GetString());
        Assert.Equal("android", root.GetProperty("platform").GetString());
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        // Keys are sorted by character code, not by culture, which keeps the template identical on
        // every machine.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
    }
}
