/*
 * Checks the services that sit between the engine and the machine: device facts and id, random
 * numbers, work posted to the main thread, the clock, the clipboard and the log file. They keep
 * static state, so tests fix an input such as a seed, clock, folder or backend, run the service,
 * and compare the outcome. Platform.ResetForTests imitates a fresh start, which separates what is
 * remembered in memory from what is stored on disk. Failures inside a posted action or a clipboard
 * backend are expected in Log, not as exceptions.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading;

namespace Harrowline.Engine.Tests;

public class SystemInfoTests : PlatformTestBase
{
    /// <summary>
    /// Kilobytes are divided by 1024 and cut off, not rounded: 16318412 / 1024 is about 15935.95
    /// and gives 15935. A figure in MB is taken as it is. A missing line or a value that is not a
    /// number gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318412 kB\nMemFree:  100 kB\n", 15935)]
    [InlineData("MemFree: 1 kB\nMemTotal: 2097152 kB\n", 2048)]
    [InlineData("MemTotal: 6144 MB\n", 6144)]
    [InlineData("MemFree: 1 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    [InlineData("", null)]
    public void MemTotal_parsing(string text, int? expected)
    {
        Assert.Equal(expected, MemInfo.ParseMemTotalMB(text));
    }

    [Fact]
    public void Memory_setting_overrides_the_device()
    {
        Platform.Device = new FakeDevice { SystemMemoryMB = 8000 };
        Assert.Equal(8000, SystemInfo.systemMemorySize);
        Settings.Set("memory-mb", "2200");
        Assert.Equal(2200, SystemInfo.systemMemorySize);
        // Zero means "no override", so the device's own figure returns.
        Settings.Set("memory-mb", 0);
        Assert.Equal(8000, SystemInfo.systemMemorySize);
    }

    [Fact]
    public void Real_device_reports_something()
    {
        Assert.True(SystemInfo.systemMemorySize > 0);
        Assert.False(string.IsNullOrEmpty(SystemInfo.deviceModel));
        Assert.False(string.IsNullOrEmpty(SystemInfo.operatingSystem));
    }

    /// <summary>
    /// The id belongs to the data folder, not to the machine: folder b gets a different one.
    /// </summary>
    [Fact]
    public void Device_id_is_stable_per_data_folder()
    {
        string a = Path.Combine(Dir, "a"), b = Path.Combine(Dir, "b");
        DataFolder.Use(a);
        string id = SystemInfo.deviceUniqueIdentifier;
        Assert.True(SystemInfo.IsValidId(id));
        Assert.Equal(id, File.ReadAllText(Path.Combine(a, "device-id")).Trim());

        // Forgets the id held in memory, so the matching value below must have come from the
        // device-id file.
        Platform.ResetForTests();
        DataFolder.Use(a);
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);

        DataFolder.Use(b);
        Assert.NotEqual(id, SystemInfo.deviceUniqueIdentifier);
    }

    /// <summary>
    /// Before a folder is chosen the id lives in memory and stays the same between reads. Once a
    /// folder is chosen, a stored text that is not a valid id is overwritten with a new one, with
    /// one warning.
    /// </summary>
    [Fact]
    public void Damaged_device_id_is_replaced_and_no_file_is_written_before_the_folder_is_chosen()
    {
        string before = SystemInfo.deviceUniqueIdentifier;
        Assert.Equal(before, SystemInfo.deviceUniqueIdentifier);
        Assert.Empty(Directory.GetFiles(Dir));

        File.WriteAllText(Path.Combine(Dir, "device-id"), "../../not an id");
        DataFolder.Use(Dir);
        string id = SystemInfo.deviceUniqueIdentifier;
        Assert.True(SystemInfo.IsValidId(id));
        Assert.Equal(id, File.ReadAllText(Path.Combine(Dir, "device-id")).Trim());
        Assert.Single(Log.Warnings);
    }
}

public class RandomTests : PlatformTestBase
{
    /// <summary>
    /// ToArray makes the draws happen right here; a lazy sequence would take them later, after the
    /// generator had been seeded again.
    /// </summary>
    static int[] Draw(int n) => Enumerable.Range(0, n).Select(_ => Random.Range(0, 1000000)).ToArray();

    [Fact]
    public void Same_seed_same_sequence()
    {
        Random.InitState(42);
        var a = Draw(20);
        float fa = Random.value;
        Random.InitState(42);
        var b = Draw(20);
        Assert.Equal(a, b);
        // The next float matches too, so equal draws leave the generator in the same state.
        Assert.Equal(fa, Random.value);
        Random.InitState(43);
        Assert.NotEqual(a, Draw(20));
        // Guards against a generator that repeats itself, which would pass the equality checks
        // above.
        Assert.True(a.Distinct().Count() > 15);
    }

    /// <summary>
    /// The upper end is excluded, so -5 to 5 must yield ten different values, -5 through 4. With a
    /// fixed seed, the 2000 draws give the same outcome on every run.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(0, 2)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Int_range_covers_min_to_max_minus_one(int min, int max)
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal((int)((long)max - min), seen.Count);
    }

    /// <summary>
    /// The span here is 4294967295, which does not fit in an int and would wrap to -1. Seeing both
    /// signs shows that the width is handled correctly.
    /// </summary>
    [Fact]
    public void Int_range_over_the_whole_int_span_stays_in_range()
    {
        Random.InitState(1);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            int v = Random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    /// <summary>
    /// An empty or reversed range returns the first argument instead of throwing, so 7 to 3 gives
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    [InlineData(3, 4)]
    public void Int_range_gives_min_when_empty_or_single(int min, int max)
    {
        for (int i = 0; i < 50; i++) Assert.Equal(min, Random.Range(min, max));
    }

    /// <summary>
    /// Unlike the integer version, reversed ends are accepted and both ends are allowed results.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1.2f)]
    [InlineData(-5f, 0.1f)]
    [InlineData(3f, -3f)]
    [InlineData(2f, 2f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        Random.InitState(3);
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        float seenLo = float.MaxValue, seenHi = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = Random.Range(min, max);
            Assert.InRange(v, lo, hi);
            seenLo = Math.Min(seenLo, v);
            seenHi = Math.Max(seenHi, v);
        }
        // The extremes must come within one percent of the width of either end. For -5 to 0.1 that
        // is 0.051; for 2 to 2 it is zero, so the value must be exactly 2.
        Assert.True(seenLo - lo <= (hi - lo) * 0.01f && hi - seenHi <= (hi - lo) * 0.01f);
    }

    [Fact]
    public void Seed_setting_seeds_the_first_draw()
    {
        Random.InitState(42);
        var expected = Draw(5);
        // Drops the state left by InitState, so the next draw has to seed itself from the setting.
        Platform.ResetForTests();
        Settings.Set("seed", "42");
        Assert.Equal(expected, Draw(5));
    }

    /// <summary>
    /// With the clock held still, two fresh starts give the same numbers, and moving it by one
    /// second changes them.
    /// </summary>
    [Fact]
    public void Without_a_seed_the_clock_seeds_it()
    {
        Clock.Use(() => new DateTime(2025, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        var a = Draw(5);
        Random.ResetForTests();
        Assert.Equal(a, Draw(5));
        Random.ResetForTests();
        Clock.Use(() => new DateTime(2025, 5, 6, 7, 8, 10, DateTimeKind.Utc));
        Assert.NotEqual(a, Draw(5));
    }

    [Fact]
    public void Shapes()
    {
        Random.InitState(9);
        for (int i = 0; i < 1000; i++)
        {
            Random.InsideUnitCircle(out float cx, out float cy);
            Assert.True(cx * cx + cy * cy <= 1f);
            Random.InsideUnitSphere(out float x, out float y, out float z);
            Assert.True(x * x + y * y + z * z <= 1f);
            Random.OnUnitSphere(out x, out y, out z);
            // Surface points and rotations are scaled to length 1, so a small tolerance absorbs
            // float rounding. The filled shapes above need just an upper bound.
            Assert.InRange(x * x + y * y + z * z, 0.9999f, 1.0001f);
            Random.Rotation(out x, out y, out z, out float w);
            Assert.InRange(x * x + y * y + z * z + w * w, 0.9999f, 1.0001f);
        }
    }
}

public class MainThreadTests : PlatformTestBase
{
    /// <summary>
    /// The returned count includes the action that threw, and its message goes to the error log
    /// while the next action still runs.
    /// </summary>
    [Fact]
    public void Drain_runs_in_order_and_survives_a_throwing_action()
    {
        var ran = new List<int>();
        MainThread.Post(() => ran.Add(1));
        MainThread.Post(() => throw new InvalidOperationException("boom"));
        MainThread.Post(() => ran.Add(3));
        Assert.Equal(3, MainThread.Drain());
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(Log.Errors, e => e.Contains("boom"));
        Assert.Equal(0, MainThread.Drain());
    }

    /// <summary>
    /// A drain stops at the work that was queued when it began; otherwise an action that posts
    /// itself again would keep the frame from ending.
    /// </summary>
    [Fact]
    public void Posts_made_during_a_drain_run_next_frame()
    {
        var ran = new List<string>();
        MainThread.Post(() => { ran.Add("first"); MainThread.Post(() => ran.Add("later")); });
        MainThread.Drain();
        Assert.Equal(new[] { "first" }, ran);
        MainThread.Drain();
        Assert.Equal(new[] { "first", "later" }, ran);
    }

    [Fact]
    public void Posts_from_worker_threads_all_run_once()
    {
        int total = 0;
        var counts = new int[8];
        // ToList matters because Select is lazy: enumerating it again would build new threads, and
        // IsAlive would look at ones that were never started.
        var workers = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            // The plain increments need no lock, because posted actions run inside Drain, on the
            // test's own thread. If they ran on the workers, counts would be lost.
            for (int i = 0; i < 1000; i++) MainThread.Post(() => { counts[t]++; total++; });
        })).ToList();
        workers.ForEach(w => w.Start());
        // Drain while the workers post, as the frame loop would.
        while (workers.Any(w => w.IsAlive)) MainThread.Drain();
        // Picks up what was posted between the loop's last drain and the end of the last worker.
        MainThread.Drain();
        Assert.Equal(8000, total);
        Assert.All(counts, c => Assert.Equal(1000, c));
    }
}

public class ClockClipboardLogTests : PlatformTestBase
{
    [Fact]
    public void Clock_can_be_fixed_and_reset()
    {
        var fixedTime = new DateTime(2024, 12, 31, 23, 59, 0, DateTimeKind.Local);
        Clock.Use(() => fixedTime);
        Assert.Equal(fixedTime, Clock.Now);
        // The fixed time is marked Local, so UtcNow has to convert it and not return it unchanged.
        Assert.Equal(fixedTime.ToUniversalTime(), Clock.UtcNow);
        Platform.ResetForTests();
        Assert.True(Math.Abs((Clock.Now - DateTime.Now).TotalMinutes) < 1);
    }

    sealed class BrokenClipboard : IClipboardBackend
    {
        public string GetText() => throw new InvalidOperationException("no display");
        public void SetText(string text) => throw new InvalidOperationException("no display");
    }

    /// <summary>
    /// Null is stored as empty text. With a failing backend, a write is dropped and a read gives
    /// empty text, one warning for each, which makes two.
    /// </summary>
    [Fact]
    public void Clipboard_goes_through_its_backend()
    {
        Clipboard.Text = "share me";
        Assert.Equal("share me", Clipboard.Text);
        Clipboard.Text = null!;
        Assert.Equal("", Clipboard.Text);

        Clipboard.Backend = new BrokenClipboard();
        Clipboard.Text = "x";
        Assert.Equal("", Clipboard.Text);
        Assert.Equal(2, Log.Warnings.Count());

        Platform.ResetForTests();
        Assert.IsType<Clipboard.MemoryBackend>(Clipboard.Backend);
    }

    [Fact]
    public void Log_file_appends_timestamped_lines()
    {
        DataFolder.Use(Dir);
        Clock.Use(() => new DateTime(2025, 3, 4, 5, 6, 7, 890));
        using (var sink = new FileLogSink())
        {
            sink.Write(LogLevel.Info, "hello");
            sink.Write(LogLevel.Warning, "careful");
            // Flushed at once: readable while the sink is open.
            Assert.Equal(2, File.ReadAllLines(Path.Combine(Dir, "game.log")).Length);
        }
        // A second sink on the same folder continues the existing file instead of starting it
        // afresh.
        using (var sink = new FileLogSink()) sink.Write(LogLevel.Error, "bad");
        Assert.Equal(new[]
        {
            "2025-03-04 05:06:07.890 [Info] hello",
            "2025-03-04 05:06:07.890 [Warning] careful",
            "2025-03-04 05:06:07.890 [Error] bad",
        }, File.ReadAllLines(Path.Combine(Dir, "game.log")));
    }

    [Fact]
    public void Log_file_rotates_past_its_limit()
    {
        string path = Path.Combine(Dir, "game.log");
        using var sink = new FileLogSink(path, maxBytes: 200);
        // A line takes about 60 bytes with its timestamp and level, so three fit under 200 and a
        // fourth does not. Thirty lines therefore force many rotations, and ".1" is replaced again
        // and again, with no ".2" made.
        for (int i = 0; i < 30; i++) sink.Write(LogLevel.Info, $"line {i:00} " + new string('x', 20));
        Assert.True(File.Exists(path + ".1"));
        Assert.True(new FileInfo(path).Length <= 200);
        Assert.True(new FileInfo(path + ".1").Length <= 250);
        // The newest line may be in either file, depending on where the last rotation fell, so
        // both are searched.
        Assert.Contains("line 29", File.ReadAllText(path) + File.ReadAllText(path + ".1"));
        Assert.DoesNotContain("line 00", File.ReadAllText(path + ".1")); // the oldest went with the earlier rotation
        Assert.False(File.Exists(path + ".2"));
    }

    [Fact]
    public void Log_sink_added_to_Debug_receives_engine_messages()
    {
        DataFolder.Use(Dir);
        using var sink = new FileLogSink();
        Debug.Extra.Add(sink);
        // Debug.Extra is shared by all tests, so the sink is removed even if logging throws; left
        // in place, it would go on receiving messages after being disposed.
        try { Debug.LogWarning("through Debug"); }
        finally { Debug.Extra.Remove(sink); }
        Assert.Contains("[Warning] through Debug", File.ReadAllText(sink.Path));
    }
}
